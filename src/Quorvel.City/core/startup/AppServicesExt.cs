namespace Quorvel.City.Core;

internal static class AppServicesExt
{
    /// <summary>Opens an address; a platform that cannot is logged, so the dialog that asked carries on.</summary>
    public static void TryOpenURL(this IAppServices app, string url, object logContext)
    {
        try
        {
            app.OpenURL(url);
        }
        catch (Exception e)
        {
            Debuggable.debug(logContext, "Could not open " + url, e);
        }
    }
}
