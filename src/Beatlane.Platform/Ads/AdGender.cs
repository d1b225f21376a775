namespace Beatlane.Platform.Ads;

/// <summary>The audience gender an advert request targets.</summary>
public enum AdGender
{
    /// <summary>Not stated.</summary>
    Unknown,

    /// <summary>Male.</summary>
    Male,

    /// <summary>Female.</summary>
    Female,
}
