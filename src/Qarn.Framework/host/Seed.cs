namespace Qarn.Framework;

/// <summary>What this build is. A build for another channel or version has other values under the same names.</summary>
public static class Seed
{
    public const string KESTREL_CHANNEL = "test2";
    public const string KESTREL_BIN_VERSION = "7.4.0";
    public const long KESTREL_VERSION_CODE = 25082701;
    public const string KESTREL_VERSION_NAME = "7.4.0";
    public const string KESTREL_GAME_NAME = "qarn";
    public const string KESTREL_APP_NAME = "Tolvane捕鱼";
}
