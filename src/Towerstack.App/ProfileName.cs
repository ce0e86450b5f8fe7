namespace Towerstack.App;

/// <summary>
/// A profile name becomes a folder name, so it must not climb out of the profiles folder or carry characters that
/// some file systems reject.
/// </summary>
public static class ProfileName
{
    public const int MaxLength = 64;

    public static bool IsValid(string? name) =>
        !string.IsNullOrEmpty(name) && name.Length <= MaxLength && name[0] != '.' &&
        name.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.');
}
