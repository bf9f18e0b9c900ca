namespace Quorvel.City.Core;

/// <summary>A text cipher: the save file, the time offset file and the config cache are stored through one.</summary>
public interface Encryptor
{
    string Encrypt(string text);

    string Decrypt(string text);
}
