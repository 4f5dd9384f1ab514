namespace Brindle;

/// <summary>The legacy screen placement of the audio logo (anchors numbered 0 top-left to 8 bottom-right, 3 and 4 centre-left and centred).</summary>
public sealed class AudioLogoPosition
{
    public bool useScreenPositioning;
    public int audioLogoAnchor;
    public LogoOffset audioLogoOffset = new() { x = 0, y = 150 };
    public int audioLogoSize = 64;
}
