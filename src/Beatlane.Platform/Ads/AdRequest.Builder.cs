namespace Beatlane.Platform.Ads;

public sealed partial class AdRequest
{
    /// <summary>Collects the settings of a request. <see cref="Build"/> copies them, so a builder can be reused.</summary>
    public sealed class Builder
    {
        private readonly List<string> _testDevices = [];
        private readonly List<string> _keywords = [];
        private readonly Dictionary<string, string> _extras = new(StringComparer.Ordinal);
        private AdGender _gender;
        private DateOnly? _birthday;
        private bool? _childDirectedTreatment;

        /// <summary>Adds a device that receives test adverts.</summary>
        public Builder AddTestDevice(string deviceId)
        {
            ArgumentNullException.ThrowIfNull(deviceId);
            _testDevices.Add(deviceId);
            return this;
        }

        /// <summary>Adds a keyword describing the app's content.</summary>
        public Builder AddKeyword(string keyword)
        {
            ArgumentNullException.ThrowIfNull(keyword);
            _keywords.Add(keyword);
            return this;
        }

        /// <summary>Sets the audience gender.</summary>
        public Builder SetGender(AdGender gender)
        {
            if (!Enum.IsDefined(gender))
            {
                throw new ArgumentOutOfRangeException(nameof(gender), gender, "Unknown gender value.");
            }

            _gender = gender;
            return this;
        }

        /// <summary>Sets the audience birthday.</summary>
        public Builder SetBirthday(DateOnly birthday)
        {
            _birthday = birthday;
            return this;
        }

        /// <summary>States whether the request is to be treated as directed at children.</summary>
        public Builder TagForChildDirectedTreatment(bool childDirected)
        {
            _childDirectedTreatment = childDirected;
            return this;
        }

        /// <summary>Sets an extra network parameter; a later value for the same key replaces the earlier one.</summary>
        public Builder AddExtra(string key, string value)
        {
            ArgumentNullException.ThrowIfNull(key);
            ArgumentNullException.ThrowIfNull(value);
            _extras[key] = value;
            return this;
        }

        /// <summary>Makes an immutable request from the settings so far.</summary>
        public AdRequest Build() => new(
            [.. _testDevices],
            [.. _keywords],
            _gender,
            _birthday,
            _childDirectedTreatment,
            new Dictionary<string, string>(_extras, StringComparer.Ordinal));
    }
}
