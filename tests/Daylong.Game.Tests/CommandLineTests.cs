using System.Text.Json;

namespace Daylong.Game.Tests;

[Collection(GameplayCollection.Name)]
public sealed class CommandLineTests
{
    [Fact]
    public void AHeadlessRunOfTheGameplaySceneDumpsTheFirstActivityAtNight()
    {
        var dir = Path.Combine(Path.GetTempPath(), "daylong-tests", Guid.NewGuid().ToString("N"));
        var dump = Path.Combine(dir, "d.json");
        try
        {
            int rc = Daylong.Program.Main(["--headless", "--data-dir", dir, "--scene", "GamePlay", "--frames", "5", "--dump", dump]);
            Assert.Equal(0, rc);
            using var doc = JsonDocument.Parse(File.ReadAllText(dump));
            var objects = doc.RootElement.GetProperty("objects").EnumerateArray().ToDictionary(o => o.GetProperty("path").GetString()!);
            var active = objects.Keys.Where(p => p.Count(c => c == '/') == 2 && p.StartsWith("/Activities/") && objects[p].GetProperty("active").GetBoolean());
            Assert.Equal(["/Activities/NightFeed"], active);
            Assert.Equal("3:00 AM", objects["/Interface/HUD/Clock/Text"].GetProperty("text").GetString());
            var first = objects["/Activities/NightFeed"];
            Assert.Equal(1, first.GetProperty("enabledFrame").GetInt64());
            Assert.Equal(2, first.GetProperty("initFrame").GetInt64());
            Assert.Equal("$0", objects["/Interface/HUD/Cash/Text"].GetProperty("text").GetString());
            Assert.Equal("$0", objects["/Interface/ActivityCompletePanel/Total"].GetProperty("text").GetString());
            Assert.Equal("presets/Night.json", objects["/Managers/TimeManager"].GetProperty("timeOfDay").GetString());
            var log = doc.RootElement.GetProperty("log").EnumerateArray().Select(l => l.GetString()!).ToList();
            Assert.Contains(log, l => l.Contains("执行初始委托内的函数"));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
