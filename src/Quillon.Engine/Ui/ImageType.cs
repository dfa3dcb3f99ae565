namespace Quillon.Engine.Ui;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>Stretched, keeping the sprite's border at its size (one sprite pixel is one canvas unit).</summary>
    Sliced,

    /// <summary>Only <see cref="Image.FillAmount"/> of the sprite is shown, as <see cref="Image.FillMethod"/> says.</summary>
    Filled,
}
