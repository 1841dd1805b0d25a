using SprinkleKitchen.Engine.Diagnostics;
using SprinkleKitchen.Engine.Scenes;

namespace SprinkleKitchen.Game.Family;

/// <summary>
/// The game's ways out to a web or store page, for steps that have already passed the grown-ups' gate.
/// When the machine cannot open the page, the grown-ups' corner shows its address so they can go there
/// themselves; nothing is ever left silently undone.
/// </summary>
public static class LinkOut
{
    /// <summary>The privacy policy's address from the settings, or none (logged) when it is not a web address.</summary>
    public static string? PrivacyPolicyAddress(Runtime runtime)
    {
        var url = GameServices.OptionsOf(runtime)?.Settings.PrivacyPolicyUrl ?? "";
        if (Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp))
            return url;
        runtime.Log.Error($"The privacy policy address \"{LogText.Value(url)}\" is not a web address; nothing is opened");
        return null;
    }

    /// <summary>The store's page of the game, in the store's own link form (a desktop turns it into its web page).</summary>
    public static string StoreLink(string package) => "market://details?id=" + Uri.EscapeDataString(package ?? "");

    /// <summary>Opens the page, or shows its address when it cannot be opened. True when it was opened.</summary>
    public static bool Open(Runtime runtime, string url)
    {
        if (runtime.Platform.OpenLink(url)) return true;
        ShowAddress(runtime, runtime.Platform.AddressFor(url));
        return false;
    }

    /// <summary>Shows an address for the grown-ups in the corner's note, or logs it when the scene has no corner.</summary>
    public static void ShowAddress(Runtime runtime, string address)
    {
        var corner = GrownUpsCorner.Of(runtime);
        if (corner is not null) corner.ShowAddress(address);
        else runtime.Log.Warning($"The page {address} could not be opened here, and this screen has no place to show its address");
    }
}
