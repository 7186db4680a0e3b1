namespace Qarn.Engine;

/// <summary>
/// Where a line may be wrapped: after a blank or a hyphen, and around characters of scripts without blanks.
/// </summary>
internal static class LineBreaks
{
    private const string NeverFirst = ",.;:!?)]}%，。、；：！？）］｝》〉」』】〕”’…％ー々";
    private const string NeverLast = "([{（［｛《〈「『【〔“‘";

    public static bool IsBlank(int character) => character is ' ' or '\t' or '\u3000';

    public static bool IsAllowedBetween(int before, int after) =>
        !IsBlank(after) && !IsAmong(NeverFirst, after) && !IsAmong(NeverLast, before)
        && (IsBlank(before) || IsIdeographic(before) || IsIdeographic(after) || (before == '-' && after > '9'));

    private static bool IsAmong(string characters, int character) =>
        character <= char.MaxValue && characters.Contains((char)character);

    private static bool IsIdeographic(int character) =>
        character is (>= 0x2E80 and <= 0x9FFF) or (>= 0xF900 and <= 0xFAFF) or (>= 0xFF00 and <= 0xFFEF) or >= 0x1F000;
}
