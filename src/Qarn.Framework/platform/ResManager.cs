namespace Qarn.Framework.Harmony;

/// <summary>The raw files of a HarmonyOS package. This build has none.</summary>
public static class ResManager
{
    public static bool isRawFileExist(string? filePath) => false;

    public static byte[]? getRawFileContentSync(string? filePath) => null;

    public static long getRawFileLengthSync(string? filePath) => -1;

    public static string[]? getRawFileListSync(string? dirPath) => null;
}
