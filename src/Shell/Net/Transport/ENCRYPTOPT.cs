namespace Shell.Net.Transport;

/// <summary>The byte filter a write into a ring applies to the written bytes.</summary>
public enum ENCRYPTOPT
{
    codeEncryptNull = 0,
    codeEncrypt = 1,
    codeUnencrypt = 2,
}
