/*
 * Checks how a ball's look travels from a JSON file to the ball on screen, and what happens when
 * the look is missing or broken. Some tests select a ball in saved progress and play a session,
 * while others call the loader or a resource store directly. A look refused by the loader throws,
 * whereas the store turns the failure into a null and one reported message.
 */
using System.Text;
using Beatlane.Data;
using Beatlane.Gameplay;
using Beatlane.Platform;
using Xunit;

namespace Beatlane.Tests.Gameplay;

/// <summary>The ball in play wears a copy of its look; looks are read from JSON and refused when they cannot be shown.</summary>
public sealed class BallLookTests
{
    [Fact]
    public void The_body_wears_a_copy_of_the_chosen_balls_look()
    {
        using var session = GameplaySession.Start(FixtureMap.Build(0, 0, FixtureMap.Straight(4)));
        // Written before Ready, because the gameplay scene starts there and reads the saved
        // choice.
        session.Progress.SetInt(DATAMANAGER.KeyBallSelected, 2);
        session.Ready();

        var worn = session.Player.PlayerChild!.GetComponent<MeshRenderer>()!.Material!;
        var stored = session.Host.Services.Resources.Load<Material>("Balls/2")!;
        // The ball needs its own instance, since a change to a shared one would reach the stored
        // look too.
        Assert.NotSame(stored, worn);
        Assert.Equal((Color4.FromHex("FF3BD4"), Color4.White, "stripes", 0.5f, 0.25f, "Balls/2"), (worn.Color, worn.SecondColor, worn.Pattern, worn.Gloss, worn.Emission, worn.Name));
    }

    [Fact]
    public void A_ball_without_a_look_plays_plain()
    {
        using var session = GameplaySession.Start(FixtureMap.Build(0, 0, FixtureMap.Straight(4)));
        // The session's content folder holds looks 1 and 2 only, so 7 has no file.
        session.Progress.SetInt(DATAMANAGER.KeyBallSelected, 7);
        session.Ready().Touch();

        Assert.Null(session.Player.PlayerChild!.GetComponent<MeshRenderer>()!.Material);
        Assert.Contains("'Balls/7'", session.Host.Messages.ToString());
        Assert.True(session.Player.isRun);
    }

    /// <summary>
    /// The cases cover a root that is not an object, five hex digits, a non-hex letter, a number
    /// where text is due, an unknown pattern, a gloss above its range and text where a number is
    /// due.
    /// </summary>
    [Theory]
    [InlineData("[]")]
    [InlineData("""{ "color": "12345" }""")]
    [InlineData("""{ "color": "GG0000" }""")]
    [InlineData("""{ "color": 16711680 }""")]
    [InlineData("""{ "pattern": "zigzag" }""")]
    [InlineData("""{ "gloss": 1.5 }""")]
    [InlineData("""{ "emission": "0.2" }""")]
    public void A_look_that_cannot_be_shown_is_refused(string json)
    {
        Assert.Throws<InvalidDataException>(() => BallMaterials.Load(new MemoryStream(Encoding.UTF8.GetBytes(json)), "Balls/9"));
    }

    [Theory]
    [InlineData(new byte[] { 0x7B, 0x22, 0x70, 0x61, 0x74, 0x74, 0x65, 0x72, 0x6E, 0x22, 0x3A, 0x22, 0xC3, 0x28, 0x22, 0x7D })]
    [InlineData(new byte[] { 0x7B, 0x22, 0x63, 0x6F, 0x6C, 0x6F, 0x72, 0x22, 0x3A, 0x22, 0xFF, 0xFE, 0x22, 0x7D })]
    public void A_look_that_is_not_UTF_8_is_refused_by_name_and_the_ball_plays_plain(byte[] file)
    {
        // A folder of its own keeps the broken file away from other tests, and the finally block
        // removes it even when an assertion fails.
        var content = Directory.CreateTempSubdirectory("beatlane-balls-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(content, "Balls"));
            File.WriteAllBytes(Path.Combine(content, "Balls", "3.json"), file);
            var resources = new ResourceStore(content, TextWriter.Null);
            BallMaterials.Register(resources);

            Assert.Null(resources.Load<Material>("Balls/3"));

            Assert.Equal("resource 'Balls/3' (3.json) cannot be read: it is not UTF-8 text", Assert.Single(resources.Reported));
        }
        finally
        {
            Directory.Delete(content, recursive: true);
        }
    }

    [Fact]
    public void Every_shipped_look_loads()
    {
        var resources = new ResourceStore(Path.Combine(AppContext.BaseDirectory, "content"), TextWriter.Null);
        BallMaterials.Register(resources);
        var files = Directory.GetFiles(Path.Combine(resources.Root, "Balls"), "*.json");

        // Without this minimum, an empty folder would let the check on all files pass with nothing
        // loaded.
        Assert.True(files.Length >= 6);
        Assert.All(files, f => Assert.NotNull(resources.Load<Material>("Balls/" + Path.GetFileNameWithoutExtension(f))));
        Assert.Empty(resources.Reported);
    }
}
