/*
 * Renders the showcase shot named "look", writes an empty file under /tmp and checks the shot's
 * width.
 */
using Daylong.Engine.Rendering;

namespace Daylong.Engine.Tests.Render;

[Collection(WindowCollection.Name)]
public class ShowcaseRenderTests
{
    [DisplayFact]
    public void WritesShot()
    {
        var shot = ShowcaseShot.Render(name: "look");
        File.WriteAllBytes("/tmp/daylong-look.txt", []);
        Assert.Equal(ShowcaseShot.Width, shot.Width);
    }
}
