namespace MonsterParty.Engine;

/// <summary>A skeleton file that cannot be used; the message names the file and what is wrong in it.</summary>
public sealed class SkeletonFormatException(string message, Exception? inner = null) : FormatException(message, inner);
