namespace Beatlane.Platform.Ads;

/// <summary>The targeting settings sent with one load. Immutable; build it with <see cref="Builder"/>.</summary>
public sealed partial class AdRequest
{
    private AdRequest(
        string[] testDevices,
        string[] keywords,
        AdGender gender,
        DateOnly? birthday,
        bool? childDirectedTreatment,
        Dictionary<string, string> extras)
    {
        TestDevices = testDevices.AsReadOnly();
        Keywords = keywords.AsReadOnly();
        Gender = gender;
        Birthday = birthday;
        ChildDirectedTreatment = childDirectedTreatment;
        Extras = extras.AsReadOnly();
    }

    /// <summary>Device ids that receive test adverts, in the order they were added.</summary>
    public IReadOnlyList<string> TestDevices { get; }

    /// <summary>Keywords describing the app's content, in the order they were added.</summary>
    public IReadOnlyList<string> Keywords { get; }

    /// <summary>The audience gender; <see cref="AdGender.Unknown"/> when not set.</summary>
    public AdGender Gender { get; }

    /// <summary>The audience birthday; null when not set.</summary>
    public DateOnly? Birthday { get; }

    /// <summary>Whether the request is to be treated as directed at children; null when not stated.</summary>
    public bool? ChildDirectedTreatment { get; }

    /// <summary>Extra network parameters by key.</summary>
    public IReadOnlyDictionary<string, string> Extras { get; }
}
