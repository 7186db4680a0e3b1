namespace Qarn.Framework;

/// <summary>Switches by which scripts tell what this build of the client can do.</summary>
public static class LuaBin
{
    public const bool Zez_Uzedarez = true;
    public const bool FixDpi = true;
}
