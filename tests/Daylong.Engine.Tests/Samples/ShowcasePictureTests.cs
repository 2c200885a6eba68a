using Daylong.Engine.Core;
using Daylong.Engine.Rendering;
using Daylong.Engine.Tests.Rendering;
using Daylong.Tests.Shared;

namespace Daylong.Engine.Tests.Samples;

/// <summary>The showcase scene rendered in a real window: sky above, a sunlit floor with shadows, the widget panel.</summary>
[Collection(WindowCollection.Name)]
public sealed class ShowcasePictureTests
{
    [DisplayFact]
    public void TheShowcaseRendersSkyShadowsAndWidgets()
    {
        var dir = Path.Combine(Path.GetTempPath(), "daylong-tests", Guid.NewGuid().ToString("N"));
        var shot = Path.Combine(dir, "showcase.png");
        try
        {
            SampleHost.Screenshot(dir, "Showcase", 60, shot);
            var p = Texture.Load(shot);
            Assert.Equal((1280, 720), (p.Width, p.Height));
            static float Luma(Color c) => 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;
            // the sky at the top right is bluish, the open floor at the bottom right is light and warm
            var sky = p.GetPixel(1100, 20);
            Assert.True(sky.B > sky.R, $"sky {sky.ToHex()}");
            var floor = p.GetPixel(1150, 650);
            Assert.True(floor.R > 0.7f && floor.R >= floor.B, $"floor {floor.ToHex()}");
            // the table throws a shadow on the floor behind and beside it: darker than open floor
            float darkest = 1f;
            for (int x = 600; x < 900; x += 3)
                for (int y = 330; y < 380; y += 3) darkest = MathF.Min(darkest, Luma(p.GetPixel(x, y)));
            Assert.True(darkest < Luma(floor) - 0.2f, $"no shadow near the table: darkest {darkest:0.00} vs floor {Luma(floor):0.00}");
            // the orange button on the cream panel
            var button = p.GetPixel(200, 175);
            Assert.True(button.R > 0.85f && button.G is > 0.5f and < 0.75f && button.B < 0.45f, $"button {button.ToHex()}");
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
