using Daylong.Engine.Hosting;
using Daylong.Game.Core;
using Daylong.Game.Story;
using Daylong.Tests.Shared;

namespace Daylong.Game.Tests.Places;

/// <summary>
/// Each hour of the day, drawn as the player sees it, falls in its own band of brightness (mean luma) and warmth
/// (mean red minus mean blue): the night blue and dark outside with the lamps warm indoors, the morning soft gold,
/// midday bright, the evening orange.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class TimeOfDayPictureTests
{
    [DisplayTheory]
    // level, preset of another level (-1: its own), what it is, luma band, warmth band
    [InlineData(0, -1, "3 AM in the kitchen, the lamp on", 0.20f, 0.50f, 0.10f, 0.45f)]
    [InlineData(7, 0, "3 AM outside the house", 0.02f, 0.22f, -0.30f, -0.02f)]
    [InlineData(4, -1, "7 AM in the bedroom", 0.28f, 0.60f, 0.08f, 0.40f)]
    [InlineData(7, -1, "8:15 AM on the driveway", 0.35f, 0.75f, -0.15f, 0.15f)]
    [InlineData(10, -1, "midday indoors", 0.40f, 0.80f, 0.00f, 0.25f)]
    [InlineData(15, -1, "6:30 PM in the kitchen", 0.25f, 0.60f, 0.12f, 0.45f)]
    public void EachHourReadsAsItsHour(int level, int presetOf, string what, float lumaMin, float lumaMax, float warmMin, float warmMax)
    {
        Action<GameHost>? setUp = presetOf < 0 ? null : host =>
        {
            var activities = host.Runtime.Find("/Activities", includeInactive: true)!.Transform;
            TimeManager.Instance!.SetTime(activities.GetChild(presetOf).SceneObject.GetComponent<Activity>()!.timesetting!);
        };
        var picture = LevelPicture.Take(level, $"hour-{level}-{presetOf}", setUp);
        double luma = 0, warmth = 0;
        int n = 0;
        for (int y = 0; y < picture.Height; y += 2)
            for (int x = 0; x < picture.Width; x += 2)
            {
                var c = picture.GetPixel(x, y);
                luma += LevelPicture.Luma(c);
                warmth += c.R - c.B;
                n++;
            }
        luma /= n;
        warmth /= n;
        Assert.True(luma >= lumaMin && luma <= lumaMax && warmth >= warmMin && warmth <= warmMax,
            $"{what}: brightness {luma:0.000} (band {lumaMin}–{lumaMax}), warmth {warmth:0.000} (band {warmMin}–{warmMax})");
    }
}
