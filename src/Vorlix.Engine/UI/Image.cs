using System.Numerics;

namespace Vorlix.Engine;

/// <summary>
/// A rectangle drawn with a colour and an optional sprite, with optional rounded corners and a
/// soft shadow. Filled images show a fraction of themselves (progress bars, radial timers).
/// </summary>
public sealed class Image : Graphic
{
    float _fillAmount = 1f;

    /// <summary>Content path or resource name of the picture (the App finds and loads it); none draws a plain colour.</summary>
    public string? Sprite;
    /// <summary>A picture given directly (made in code or loaded already); drawn instead of <see cref="Sprite"/>.</summary>
    public Texture? Texture;
    public ImageType Type = ImageType.Simple;
    public FillMethod FillMethod = FillMethod.Horizontal;
    /// <summary>Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int FillOrigin;
    /// <summary>Radial fills sweep clockwise when true.</summary>
    public bool FillClockwise = true;
    /// <summary>Nine-slice borders in texture pixels: left, bottom, right, top.</summary>
    public Vector4 SliceBorder;
    /// <summary>Keep the sprite's aspect inside the rectangle.</summary>
    public bool PreserveAspect;
    /// <summary>Corner radius in canvas units (0 square).</summary>
    public float CornerRadius;
    /// <summary>Soft drop-shadow size in canvas units (0 none).</summary>
    public float ShadowSize;
    public Color ShadowColor = new(0, 0, 0, 0.35f);

    /// <summary>0..1; values outside are clamped.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : MathUtil.Clamp01(value);
    }

    /// <summary>Corner radius in screen pixels, never more than half the shorter side.</summary>
    public float PixelCornerRadius
    {
        get
        {
            var (r, scale) = RectTransform.ScreenRectAndScale();
            float px = CornerRadius * scale;
            return Math.Clamp(px, 0, Math.Min(r.Width, r.Height) * 0.5f);
        }
    }

    public float PixelShadowSize => ShadowSize * RectTransform.PixelScale.Y;

    /// <summary>
    /// For horizontal and vertical fills, the filled part in screen pixels; the whole rectangle
    /// for other types. Radial fills are drawn by the App from <see cref="FillAmount"/>.
    /// </summary>
    public Rect FilledScreenRect
    {
        get
        {
            var r = ScreenRect;
            if (Type != ImageType.Filled) return r;
            float a = _fillAmount;
            return FillMethod switch
            {
                FillMethod.Horizontal => FillOrigin == 1
                    ? new Rect(r.XMax - r.Width * a, r.Y, r.Width * a, r.Height)
                    : new Rect(r.X, r.Y, r.Width * a, r.Height),
                // screen y grows down: filling from the bottom keeps the bottom edge
                FillMethod.Vertical => FillOrigin == 1
                    ? new Rect(r.X, r.Y, r.Width, r.Height * a)
                    : new Rect(r.X, r.YMax - r.Height * a, r.Width, r.Height * a),
                _ => r,
            };
        }
    }

    /// <summary>
    /// Where <see cref="Texture"/> is drawn, in screen pixels: the whole rectangle, or with
    /// <see cref="PreserveAspect"/> the largest centred part with the texture's aspect.
    /// </summary>
    public Rect SpriteScreenRect
    {
        get
        {
            var r = ScreenRect;
            var tex = Texture;
            if (!PreserveAspect || tex == null || tex.Width <= 0 || tex.Height <= 0 || r.Width <= 0 || r.Height <= 0) return r;
            float aspect = tex.Width / (float)tex.Height;
            if (r.Width / r.Height > aspect)
            {
                float w = r.Height * aspect;
                return new Rect(r.X + (r.Width - w) * 0.5f, r.Y, w, r.Height);
            }
            float h = r.Width / aspect;
            return new Rect(r.X, r.Y + (r.Height - h) * 0.5f, r.Width, h);
        }
    }

    /// <summary>Nothing to draw at a zero fill.</summary>
    public bool HasVisibleFill => Type != ImageType.Filled || _fillAmount > 0;
}
