using System.Numerics;
using Daylong.Engine.Culling;
using Daylong.Engine.Rendering;
using Daylong.Game.Story;

namespace Daylong.Game.Tests.Culling;

/// <summary>What a frame in the house draws: the rooms the camera sees through its doorways, not the town behind the walls.</summary>
public class HouseCullingTests
{
    // the house's outline, roof and porch included; everything wholly outside it is the garden or the town
    static readonly Bounds House = new(new Vector3(-8.6f, -0.2f, -8.5f), new Vector3(8.6f, 7.5f, 6.6f));

    static GameplayRun Level(int level)
    {
        var run = new GameplayRun(("Activity", level.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        for (int i = 0; i < 300; i++)
        {
            if (DialogueManager.Instance is { isDialoging: true } talk) talk.SkipDialogue();
            run.Frames(1);
        }
        return run;
    }

    static bool Outside(Bounds b) => b.Max.X < House.Min.X || b.Min.X > House.Max.X || b.Max.Z < House.Min.Z || b.Min.Z > House.Max.Z;

    [Fact]
    public void AtDinnerInTheKitchenNothingOfTheTownBehindItsWallsIsDrawn()
    {
        using var run = Level(15);
        var rs = RenderSystem.Of(run.Runtime);
        rs.PrepareFrame();
        var camera = rs.MainCamera!;
        var kitchen = Cell(rs, "Kitchen");
        Assert.True(kitchen.Box.Contains(camera.Transform.Position), $"the camera at {camera.Transform.Position} is in the kitchen");
        var frustum = new Frustum(camera.ViewMatrix * camera.ProjectionMatrix);
        int behindWalls = 0;
        for (int i = 0; i < rs.DrawItems.Count; i++)
        {
            var b = rs.DrawItems[i].Bounds;
            if (!Outside(b)) continue;
            // the view alone would draw these
            if (frustum.Intersects(b)) behindWalls++;
            Assert.False(rs.Culling.IsVisible(i), $"a mesh of the town at {b.Center} is drawn from the kitchen");
        }
        Assert.True(behindWalls > 0, "the view reaches past the kitchen's walls into the town");
        Assert.False(rs.Culling.OutsideVisible);
    }

    // from the kitchen: through its door into the living room and on through the bathroom's, then at the outer wall
    [Theory]
    [InlineData(-5f, -3.1f, 90f, "Kitchen,LivingRoom,Bathroom", "Nursery,DaughtersRoom,ParentsBedroom")]
    [InlineData(-5f, -3.1f, -90f, "Kitchen", "LivingRoom,Nursery,DaughtersRoom,ParentsBedroom,Bathroom")]
    // from the living room through the front door onto the street, and into the bedrooms through their doors
    [InlineData(1f, -3f, 180f, "LivingRoom", "Kitchen,Nursery,DaughtersRoom,ParentsBedroom,Bathroom")]
    [InlineData(-0.6f, -3.5f, 0f, "LivingRoom,DaughtersRoom,ParentsBedroom", "Kitchen,Nursery,Bathroom")]
    public void ARoomIsDrawnOnlyWhereADoorwayShowsIt(float x, float z, float yaw, string seen, string hidden)
    {
        using var run = Level(15);
        var rs = RenderSystem.Of(run.Runtime);
        var camera = rs.MainCamera!;
        camera.Transform.SetPositionAndRotation(new Vector3(x, 1.6f, z), Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180f, 0f, 0f));
        rs.PrepareFrame();
        foreach (var name in seen.Split(','))
        {
            var cell = Cell(rs, name);
            Assert.True(rs.Culling.IsVisible(cell), $"{name} is seen");
            Assert.True(DrawnWhollyIn(rs, cell, onlyVisible: true) > 0, $"something in {name} is drawn");
        }
        foreach (var name in hidden.Split(','))
        {
            var cell = Cell(rs, name);
            Assert.False(rs.Culling.IsVisible(cell), $"{name} is hidden");
            Assert.True(DrawnWhollyIn(rs, cell, onlyVisible: false) > 0, $"{name} has things of its own");
            Assert.Equal(0, DrawnWhollyIn(rs, cell, onlyVisible: true));
        }
        // through the front door the street shows; elsewhere the walls hide it
        Assert.Equal(yaw == 180f, rs.Culling.OutsideVisible);
    }

    static VisibilityCell Cell(RenderSystem rs, string name)
    {
        foreach (var c in rs.Culling.Cells)
            if (c.SceneObject.Name == name) return c;
        throw new Xunit.Sdk.XunitException($"no visibility cell {name}");
    }

    static int DrawnWhollyIn(RenderSystem rs, VisibilityCell cell, bool onlyVisible)
    {
        ulong bit = 1UL << rs.Culling.Cells.ToList().IndexOf(cell);
        int n = 0;
        for (int i = 0; i < rs.DrawItems.Count; i++)
            if (rs.Culling.MaskOf(rs.DrawItems[i].Bounds) == bit && (!onlyVisible || rs.Culling.IsVisible(i))) n++;
        return n;
    }
}
