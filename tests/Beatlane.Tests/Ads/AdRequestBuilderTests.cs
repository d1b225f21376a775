/*
 * Checks what AdRequest.Builder hands over at Build: settings made read back unchanged, settings
 * left out read as unknown, null or empty, and later builder calls leave a built request alone.
 * The tests need no ad network or pump.
 */
using Beatlane.Platform.Ads;
using Xunit;

namespace Beatlane.Tests.Ads;

public sealed class AdRequestBuilderTests
{
    [Fact]
    public void A_built_request_keeps_every_setting()
    {
        var request = new AdRequest.Builder()
            .AddTestDevice("SIMULATOR")
            .AddTestDevice("0123456789ABCDEF0123456789ABCDEF")
            .AddKeyword("game")
            .SetGender(AdGender.Male)
            .SetBirthday(new DateOnly(1985, 1, 1))
            .TagForChildDirectedTreatment(false)
            .AddExtra("color_bg", "9B30FF")
            .Build();

        Assert.Equal(["SIMULATOR", "0123456789ABCDEF0123456789ABCDEF"], request.TestDevices);
        Assert.Equal(["game"], request.Keywords);
        Assert.Equal(AdGender.Male, request.Gender);
        Assert.Equal(new DateOnly(1985, 1, 1), request.Birthday);
        // Assert.False also rejects null, so an explicit false is told apart from a setting that
        // was never made.
        Assert.False(request.ChildDirectedTreatment);
        Assert.Equal(new Dictionary<string, string> { ["color_bg"] = "9B30FF" }, request.Extras);
    }

    [Fact]
    public void Settings_left_out_read_as_not_stated()
    {
        var request = new AdRequest.Builder().Build();

        Assert.Empty(request.TestDevices);
        Assert.Empty(request.Keywords);
        Assert.Equal(AdGender.Unknown, request.Gender);
        Assert.Null(request.Birthday);
        Assert.Null(request.ChildDirectedTreatment);
        Assert.Empty(request.Extras);
    }

    [Fact]
    public void A_built_request_cannot_change_afterwards()
    {
        var builder = new AdRequest.Builder().AddTestDevice("first").AddKeyword("game").AddExtra("key", "old");
        var request = builder.Build();

        // The same builder is changed after Build; a request that shared its lists or dictionary
        // would show these values below.
        builder.AddTestDevice("second").AddKeyword("music").AddExtra("key", "new").SetGender(AdGender.Female);

        Assert.Equal(["first"], request.TestDevices);
        Assert.Equal(["game"], request.Keywords);
        Assert.Equal("old", request.Extras["key"]);
        Assert.Equal(AdGender.Unknown, request.Gender);
        // The casts reach for the writable interfaces. A plain List or Dictionary would accept the
        // write, so the exception shows that the exposed collections are read-only.
        Assert.Throws<NotSupportedException>(() => ((IList<string>)request.TestDevices)[0] = "changed");
        Assert.Throws<NotSupportedException>(() => ((IDictionary<string, string>)request.Extras)["key"] = "changed");
        // The builder stays usable after Build, and adding an extra under an existing key replaces
        // its value.
        Assert.Equal("new", builder.Build().Extras["key"]);
    }

    [Fact]
    public void An_undefined_gender_is_refused()
    {
        // C# lets an enum hold any value of its underlying type, so the cast compiles and
        // SetGender has to refuse it.
        Assert.Throws<ArgumentOutOfRangeException>(() => new AdRequest.Builder().SetGender((AdGender)7));
    }
}
