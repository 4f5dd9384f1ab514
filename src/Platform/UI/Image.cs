using System;
using System.Numerics;
using Mergelanes.Platform.Rendering;

namespace Mergelanes.Platform.UI;

/// <summary>
/// A sprite, or a plain colour when it has none, stretched over its rectangle. A sprite with a border draws
/// nine-sliced (corners keep their size); a fill method shows only <see cref="FillAmount"/> of it.
/// </summary>
public sealed class Image : Widget
{
    private float _fillAmount = 1f;

    /// <summary>The picture, or nothing for a plain colour rectangle.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>How the image is cut by <see cref="FillAmount"/>.</summary>
    public FillMethod FillMethod { get; set; }

    /// <summary>How much of the image shows, 0 to 1 (clamped).</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Fill from the right, from the top, or counter-clockwise.</summary>
    public bool FillReversed { get; set; }

    /// <summary>Draw the sprite at its own aspect, centred and fitted inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Reference pixels per sprite border pixel when nine-sliced (0.5 for sprites drawn at twice the size).</summary>
    public float BorderScale { get; set; } = 1f;

    /// <summary>Sizes the rectangle to the sprite's pixel size.</summary>
    public void SizeToSprite()
    {
        if (Sprite is not null)
        {
            Rect.Size = new Vector2(Sprite.Width, Sprite.Height);
        }
    }

    /// <summary>
    /// The part of the rectangle the picture covers, in the object's own units: the whole rectangle, or the
    /// fitted area when <see cref="PreserveAspect"/> is on.
    /// </summary>
    public Rect2 DrawArea
    {
        get
        {
            var r = Rect.Rect;
            if (!PreserveAspect || Sprite is null || Sprite.Width <= 0 || Sprite.Height <= 0 || r.Width <= 0f || r.Height <= 0f)
            {
                return r;
            }

            var aspect = (float)Sprite.Width / Sprite.Height;
            var w = r.Width;
            var h = w / aspect;
            if (h > r.Height)
            {
                h = r.Height;
                w = h * aspect;
            }

            return new Rect2(r.X + ((r.Width - w) * 0.5f), r.Y + ((r.Height - h) * 0.5f), w, h);
        }
    }
}
