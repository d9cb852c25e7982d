/// <summary>What a clip name in a catalogue may look like.</summary>
public static class ClipNames
{
    /// <summary>
    /// A file name of letters, digits, '.', '_' and '-', not starting with '.': safe to append to the
    /// content server's address and to the clip cache folder as it is.
    /// </summary>
    public static bool IsPlainFileName(string name) =>
        name.Length is > 0 and <= 255 && name[0] != '.' && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '_' or '-');

    /// <summary>A relative asset name: plain file names joined by '/', with no empty, "." or ".." part.</summary>
    public static bool IsAssetPath(string name) =>
        name.Length > 0 && name.Split('/').All(IsPlainFileName);
}
