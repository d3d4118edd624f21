namespace FW;

/// <summary>How <see cref="CheckNameLengthScript"/> weighs characters.</summary>
public enum SplitType
{
    ASCII = 1,
    GB = 2,
    Unicode = 3,
    UTF8 = 4,
}
