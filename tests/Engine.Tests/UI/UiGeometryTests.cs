/*
 * Checks how the UI root maps the screen to a 1334 x 750 reference and how coordinates and sizes
 * follow from that. Screen sizes are written to the fixture's world first, and a step has to run
 * before the root shows the new scale and size.
 */
using System.Numerics;
using Kelvor.Engine.UI;

namespace Kelvor.Engine.Tests.UI;

public class UiGeometryTests
{
    [Theory]
    [InlineData(1334, 750, 1f, 1334, 750)]
    [InlineData(2668, 1500, 2f, 1334, 750)]
    [InlineData(1334, 1000, 1f, 1334, 1000)]   // taller: matched by width
    [InlineData(2000, 750, 1f, 2000, 750)]     // wider: matched by height
    [InlineData(667, 500, 0.5f, 1334, 1000)]
    public void Root_matches_the_reference_screen_by_width_or_height(int w, int h, float scale, float rw, float rh)
    {
        using var f = new UiFixture();
        f.World.Screen.Width = w;
        f.World.Screen.Height = h;
        f.Step();
        // The smaller of the two ratios wins: 667 x 500 gives 0.5 by width and 0.667 by height, so
        // the scale is 0.5 and the root is 1334 x 1000.
        Assert.Equal(scale, f.Root.ContentScale, 3);
        Assert.Equal(rw, f.Root.Width, 0);
        Assert.Equal(rh, f.Root.Height, 0);
    }

    [Fact]
    public void Local_and_root_coordinates_convert_both_ways_through_pivot_scale_and_rotation()
    {
        using var f = new UiFixture();
        var outer = new UiComponent();
        outer.SetSize(200, 100);
        outer.SetXY(100, 50);
        // The pivot leaves the position alone: the unscaled box starts at (100, 50), so its centre
        // lies at (200, 100) in the root.
        outer.SetPivot(0.5f, 0.5f);
        outer.SetScale(2, 2);
        outer.Rotation = 90;
        var inner = new UiGraph();
        inner.SetSize(10, 10);
        inner.SetXY(20, 10);
        outer.AddChild(inner);
        f.Root.AddChild(outer);

        // the centre of outer stays put under scale and rotation
        var centre = outer.LocalToRoot(new Vector2(100, 50));
        Assert.Equal(200, centre.X, 3);
        Assert.Equal(100, centre.Y, 3);
        // a point 10 right of the centre turns to 20 below it
        var p = outer.LocalToRoot(new Vector2(110, 50));
        Assert.Equal(200, p.X, 3);
        Assert.Equal(120, p.Y, 3);

        // The round trip starts in the nested object, so both its own offset and the parent's
        // scale and rotation must be undone.
        var back = inner.RootToLocal(inner.LocalToRoot(new Vector2(3, 7)));
        Assert.Equal(3, back.X, 3);
        Assert.Equal(7, back.Y, 3);
    }

    [Fact]
    public void Full_screen_and_relations_follow_the_root()
    {
        using var f = new UiFixture();
        var page = new UiComponent();
        page.SetSize(1334, 750);
        var corner = new UiGraph { Relations = UiRelation.Right | UiRelation.Bottom };
        corner.SetSize(10, 10);
        corner.SetXY(1324, 740);
        page.AddChild(corner);
        f.Root.AddChild(page);
        f.World.Screen.Width = 1334;
        f.World.Screen.Height = 1000;
        f.Step();
        page.MakeFullScreen();
        Assert.Equal(new Vector2(1334, 1000), page.Size);
        // The page grows from 750 to 1000, and the bottom relation moves the corner by the same
        // 250, from 740 to 990.
        Assert.Equal(990, corner.Y);
    }
}
