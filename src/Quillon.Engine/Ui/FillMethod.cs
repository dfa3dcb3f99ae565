namespace Quillon.Engine.Ui;

public enum FillMethod
{
    /// <summary>A bar growing sideways from <see cref="Image.FillOrigin"/>.</summary>
    Horizontal,

    /// <summary>A bar growing up or down from <see cref="Image.FillOrigin"/>.</summary>
    Vertical,

    /// <summary>A clock hand sweeping about the centre, starting at <see cref="Image.FillOrigin"/>.</summary>
    Radial360,
}
