namespace Tunevo.Photo;

/// <summary>How a background gradient lays its four colours over the rectangle.</summary>
public enum GradientKind
{
    /// <summary>The four colours in bands from left to right.</summary>
    Horizontal = 0,

    /// <summary>The four colours in bands from top to bottom.</summary>
    Vertical = 1,

    /// <summary>The four colours in bands along the line from the top-left to the bottom-right corner.</summary>
    Angle = 2,

    /// <summary>One colour in each corner (top left, top right, bottom right, bottom left), blended, turnable.</summary>
    Diagonal = 3,
}
