/*
 * Starts the game at a given level and compares each family member with a compact text table.
 * Every row is split into name, action and spot; a name missing from the row must be inactive in
 * the scene, and one that is present must stand on its spot with its action both requested and
 * playing. Names in the rows are therefore scene object names and Actions members, matched with
 * case, as in "sitTalking".
 */
using System.Numerics;
using Daylong.Engine.Animation;
using Daylong.Game.Story;

namespace Daylong.Game.Tests.Story;

/// <summary>Where each level's start finds the family: who is home, where, doing what.</summary>
public sealed class FamilyPlacesTests
{
    // level -> "Name=Action@Spot" for those at home; the rest are away
    [Theory]
    [InlineData(0, "DAD=Sleeping@DadInBed", "Girl=Sleeping@GirlInBed", "BabyBoy=BabySleeping@BabyInLeftCrib", "BabyGirl=BabyCry@BabyInRightCrib")]
    [InlineData(3, "DAD=Sleeping@DadInBed", "Girl=Sleeping@GirlInBed", "BabyBoy=Sleeping@BabyInLeftCrib", "BabyGirl=BabySleeping@BabyInRightCrib")]
    [InlineData(5, "DAD=SittingOneLeg@DadOnSofa", "Girl=Sleeping@GirlInBed", "BabyBoy=BabyLieIdle@BabyInLeftCrib", "BabyGirl=BabyLieIdle@BabyInRightCrib")]
    [InlineData(6, "DAD=SittingTalking@DadAtTableEast", "Girl=Sitting@GirlAtTableNorth", "BabyBoy=BabySitIdle@BabyInLeftCrib", "BabyGirl=BabySitIdle2@BabyInRightCrib")]
    [InlineData(7, "BabyBoy=BabySitIdle2@BabyInLeftCrib", "BabyGirl=BabySitIdle@BabyInRightCrib")]
    [InlineData(9, "Girl=sitTalking@GirlAtDesk", "BabyBoy=BabySitIdle@BabyInLeftCrib", "BabyGirl=BabySad@BabyInRightCrib")]
    [InlineData(12, "Girl=Happy@GirlInLivingRoom", "BabyBoy=BabyClap@BabyInLeftCrib", "BabyGirl=BabyHappy@BabyInRightCrib", "Sister=TalkStanding@AtTheDoorInside")]
    [InlineData(14, "Girl=Typing@GirlAtDesk", "BabyBoy=BabySleeping@BabyInLeftCrib", "BabyGirl=Sleeping@BabyInRightCrib", "Sister=sitTalking@SisterOnSofa")]
    [InlineData(15, "DAD=TalkStanding@AtTheDoorInside", "Girl=Sitting@GirlAtTableNorth", "BabyBoy=BabySitIdle2@BabyInLeftCrib", "BabyGirl=BabySitIdle@BabyInRightCrib", "Sister=sitTalking@SisterAtTableSouth")]
    public void EachLevelsStartPutsTheFamilyWhereTheHourFindsThem(int level, params string[] home)
    {
        // The opening dialogue is not skipped; 90 frames, 1.5 s, are enough for the placing and
        // for the animator to reach its state.
        using var run = new GameplayRun(("Activity", level.ToString()));
        run.Frames(90);
        // "DAD=Sleeping@DadInBed" splits into DAD, Sleeping and DadInBed. A name given twice in
        // one row would throw here.
        var expected = home.Select(h => h.Split('=', '@')).ToDictionary(p => p[0], p => (Action: p[1], Spot: p[2]));
        foreach (var name in new[] { "DAD", "Girl", "BabyBoy", "BabyGirl", "Sister" })
        {
            var o = run.Object("/Family/" + name);
            // Comparing the two booleans catches both mistakes: someone expected who is away, and
            // someone home who is not listed, such as the sister in level 0.
            Assert.True(expected.ContainsKey(name) == o.ActiveInHierarchy, $"level {level}: {name} {(o.ActiveInHierarchy ? "is home" : "is away")}");
            if (!expected.TryGetValue(name, out var e)) continue;
            var spot = run.Object("/Family/Spots/" + e.Spot).Transform;
            Assert.True(Vector3.Distance(spot.Position, o.Transform.Position) < 0.01f, $"level {level}: {name} at {o.Transform.Position}, not {e.Spot}");
            var a = o.GetComponent<Animator>()!;
            Assert.True(a.GetBool("Action"));
            // The parameter shows what was asked for, the state name below what the animator has
            // actually entered.
            Assert.Equal(e.Action, ((Actions)a.GetInteger("ActionType")).ToString());
            Assert.Equal(e.Action, a.CurrentStateName);
        }
    }
}
