/*
 * Maps each IconKind to a few strokes and filled shapes, so an icon is kept as coordinates rather
 * than as a picture. Draw picks the case for the kind and makes its calls on the IconPen it is
 * handed; it holds no state and returns nothing, so the outcome is whatever the pen does with
 * those calls. Coordinates are fractions of the icon's square with y growing downward, and the
 * shapes stay between about 0.12 and 0.9, before any stroke width.
 */
namespace Tunevo.EditingScene.Look;

/// <summary>The shapes of the icons, in a unit square (0,0 top left).</summary>
internal static class IconShapes
{
    /// <summary>
    /// The switch covers every current member of IconKind and has no default, so a kind added to
    /// the enum without a case here draws nothing and raises no error. Box and Frame take left,
    /// top, width, height and corner radius: Stop runs from 0.26 to 0.26 + 0.48 = 0.74, which
    /// centres it.
    /// </summary>
    public static void Draw(IconKind kind, IconPen p)
    {
        switch (kind)
        {
            case IconKind.Play: p.Triangle(0.3f, 0.18f, 0.84f, 0.5f, 0.3f, 0.82f); break;
            case IconKind.Stop: p.Box(0.26f, 0.26f, 0.48f, 0.48f, 0.06f); break;
            case IconKind.Back: p.Poly(0.62f, 0.2f, 0.32f, 0.5f, 0.62f, 0.8f); break;
            case IconKind.Search: p.Ring(0.42f, 0.42f, 0.24f); p.Line(0.6f, 0.6f, 0.82f, 0.82f); break;
            case IconKind.Menu: p.Line(0.2f, 0.3f, 0.8f, 0.3f); p.Line(0.2f, 0.5f, 0.8f, 0.5f); p.Line(0.2f, 0.7f, 0.8f, 0.7f); break;
            case IconKind.Download: p.Line(0.5f, 0.16f, 0.5f, 0.62f); p.Poly(0.3f, 0.44f, 0.5f, 0.64f, 0.7f, 0.44f); p.Line(0.22f, 0.82f, 0.78f, 0.82f); break;
            case IconKind.Check: p.Poly(0.2f, 0.52f, 0.42f, 0.72f, 0.82f, 0.3f); break;
            case IconKind.Music:
                p.Line(0.4f, 0.24f, 0.4f, 0.7f); p.Line(0.72f, 0.16f, 0.72f, 0.62f); p.Line(0.4f, 0.24f, 0.72f, 0.16f);
                p.Dot(0.32f, 0.72f, 0.11f); p.Dot(0.64f, 0.64f, 0.11f); break;
            case IconKind.Close: p.Line(0.26f, 0.26f, 0.74f, 0.74f); p.Line(0.74f, 0.26f, 0.26f, 0.74f); break;
            case IconKind.Plus: p.Line(0.5f, 0.22f, 0.5f, 0.78f); p.Line(0.22f, 0.5f, 0.78f, 0.5f); break;
            case IconKind.Photo:
                p.Frame(0.14f, 0.22f, 0.72f, 0.56f, 0.08f); p.Dot(0.36f, 0.4f, 0.06f);
                p.Poly(0.2f, 0.72f, 0.44f, 0.5f, 0.58f, 0.62f, 0.68f, 0.52f, 0.82f, 0.68f); break;
            case IconKind.Palette:
                p.Ring(0.5f, 0.5f, 0.32f); p.Dot(0.38f, 0.38f, 0.06f); p.Dot(0.6f, 0.34f, 0.06f); p.Dot(0.66f, 0.56f, 0.06f); p.Dot(0.42f, 0.64f, 0.07f); break;
            case IconKind.Font: p.Poly(0.2f, 0.8f, 0.42f, 0.2f, 0.64f, 0.8f); p.Line(0.28f, 0.6f, 0.56f, 0.6f); p.Line(0.72f, 0.5f, 0.72f, 0.8f); p.Ring(0.74f, 0.68f, 0.1f, 16); break;
            case IconKind.Wand:
                p.Line(0.2f, 0.8f, 0.58f, 0.42f);
                // Four thin triangles share a centre at (0.7, 0.3) and point up, down, left and
                // right, forming the star at the wand's tip.
                p.Triangle(0.7f, 0.12f, 0.75f, 0.3f, 0.65f, 0.3f); p.Triangle(0.7f, 0.48f, 0.65f, 0.3f, 0.75f, 0.3f);
                p.Triangle(0.52f, 0.3f, 0.7f, 0.25f, 0.7f, 0.35f); p.Triangle(0.88f, 0.3f, 0.7f, 0.35f, 0.7f, 0.25f);
                p.Dot(0.86f, 0.58f, 0.04f); p.Dot(0.4f, 0.18f, 0.04f); break;
            case IconKind.Minus: p.Line(0.24f, 0.5f, 0.76f, 0.5f); break;
            case IconKind.Clock: p.Ring(0.5f, 0.5f, 0.32f); p.Line(0.5f, 0.5f, 0.5f, 0.3f); p.Line(0.5f, 0.5f, 0.64f, 0.6f); break;
            // The slash ends lie 0.21 × √2 ≈ 0.297 from the centre, so they just meet the ring of
            // radius 0.3.
            case IconKind.None: p.Ring(0.5f, 0.5f, 0.3f); p.Line(0.29f, 0.71f, 0.71f, 0.29f); break;
            case IconKind.Sparkle:
                p.Triangle(0.5f, 0.12f, 0.58f, 0.5f, 0.42f, 0.5f); p.Triangle(0.5f, 0.88f, 0.42f, 0.5f, 0.58f, 0.5f);
                p.Triangle(0.12f, 0.5f, 0.5f, 0.42f, 0.5f, 0.58f); p.Triangle(0.88f, 0.5f, 0.5f, 0.58f, 0.5f, 0.42f);
                p.Dot(0.8f, 0.2f, 0.05f); break;
            case IconKind.Save: p.Line(0.5f, 0.2f, 0.5f, 0.6f); p.Poly(0.32f, 0.44f, 0.5f, 0.62f, 0.68f, 0.44f); p.Frame(0.18f, 0.5f, 0.64f, 0.32f, 0.06f); break;
            case IconKind.Folder: p.Frame(0.14f, 0.3f, 0.72f, 0.48f, 0.06f); p.Poly(0.14f, 0.34f, 0.14f, 0.22f, 0.4f, 0.22f, 0.48f, 0.3f); break;
            case IconKind.Share:
                p.Dot(0.7f, 0.26f, 0.09f); p.Dot(0.3f, 0.5f, 0.09f); p.Dot(0.7f, 0.74f, 0.09f);
                p.Line(0.3f, 0.5f, 0.7f, 0.26f); p.Line(0.3f, 0.5f, 0.7f, 0.74f); break;
            case IconKind.Trash: p.Line(0.22f, 0.28f, 0.78f, 0.28f); p.Poly(0.4f, 0.28f, 0.42f, 0.18f, 0.58f, 0.18f, 0.6f, 0.28f); p.Poly(0.28f, 0.28f, 0.32f, 0.82f, 0.68f, 0.82f, 0.72f, 0.28f); break;
            case IconKind.Retry:
                // Ten chords of 0.5 radian approximate an arc from -0.6 to 4.4 radians. Each chord
                // starts at the angle where the last one ended, so the arc has no breaks. The
                // remaining 1.28 radians stay open at the upper right.
                for (int i = 0; i < 10; i++)
                {
                    float a0 = -0.6f + i * 0.5f, a1 = a0 + 0.5f;
                    p.Line(0.5f + 0.3f * MathF.Cos(a0), 0.5f + 0.3f * MathF.Sin(a0), 0.5f + 0.3f * MathF.Cos(a1), 0.5f + 0.3f * MathF.Sin(a1));
                }
                // The arrowhead covers the arc's starting point, about (0.75, 0.33); moving the
                // start angle means moving this triangle too.
                p.Triangle(0.74f, 0.14f, 0.86f, 0.4f, 0.6f, 0.36f); break;
            case IconKind.Offline:
                p.Ring(0.5f, 0.62f, 0.06f, 12);
                p.Poly(0.28f, 0.48f, 0.5f, 0.36f, 0.72f, 0.48f); p.Poly(0.14f, 0.34f, 0.5f, 0.16f, 0.86f, 0.34f);
                p.Line(0.18f, 0.16f, 0.82f, 0.84f); break;
            case IconKind.Pause: p.Box(0.28f, 0.22f, 0.15f, 0.56f, 0.04f); p.Box(0.57f, 0.22f, 0.15f, 0.56f, 0.04f); break;
            // The frames span 0.14 to 0.56 and 0.44 to 0.86, so they overlap by 0.12 like two
            // chain links. The radius is half the height, which rounds the ends fully.
            case IconKind.Link:
                p.Frame(0.14f, 0.36f, 0.42f, 0.28f, 0.14f); p.Frame(0.44f, 0.36f, 0.42f, 0.28f, 0.14f); break;
            case IconKind.Mail: p.Frame(0.14f, 0.26f, 0.72f, 0.5f, 0.06f); p.Poly(0.16f, 0.3f, 0.5f, 0.56f, 0.84f, 0.3f); break;
            case IconKind.Film:
                p.Frame(0.16f, 0.2f, 0.68f, 0.6f, 0.06f); p.Line(0.32f, 0.2f, 0.32f, 0.8f); p.Line(0.68f, 0.2f, 0.68f, 0.8f);
                p.Triangle(0.43f, 0.38f, 0.6f, 0.5f, 0.43f, 0.62f); break;
        }
    }
}
