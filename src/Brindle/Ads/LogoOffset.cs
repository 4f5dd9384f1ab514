namespace Brindle;

/// <summary>An offset of the audio logo in whole pixels.</summary>
public sealed class LogoOffset
{
    public int x;
    public int y;
}
