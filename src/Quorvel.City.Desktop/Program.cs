namespace Quorvel.City.Desktop;

public static class Program
{
    public static void Main()
    {
    }
}
