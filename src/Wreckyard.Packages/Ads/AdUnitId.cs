using System.Text.RegularExpressions;

namespace Wreckyard.Packages.Ads;

/// <summary>
/// The form of an ad-unit identifier: the fixed prefix <c>wyads-pub-</c>, the publisher's 16-digit
/// number, a slash and the unit's 10-digit number, for example
/// <c>wyads-pub-4815162342108000/2718281828</c>. Anything else is malformed, and loading an advert
/// for it fails with <see cref="AdErrorCode.InvalidRequest"/>.
/// </summary>
public static partial class AdUnitId
{
    /// <summary>The fixed publisher prefix every identifier starts with.</summary>
    public const string Prefix = "wyads-pub-";

    /// <summary>The form in words, for error messages.</summary>
    public const string Form = Prefix + "<16 digits>/<10 digits>";

    /// <summary>The game's own interstitial unit.</summary>
    public const string HouseInterstitial = "wyads-pub-4815162342108000/2718281828";

    /// <summary>True when <paramref name="id"/> has the documented form.</summary>
    public static bool IsWellFormed(string? id) => id is not null && Pattern().IsMatch(id);

    [GeneratedRegex(@"^wyads-pub-[0-9]{16}/[0-9]{10}\z", RegexOptions.CultureInvariant)]
    private static partial Regex Pattern();
}
