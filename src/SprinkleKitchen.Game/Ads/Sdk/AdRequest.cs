namespace SprinkleKitchen.Game.Ads.Sdk;

/// <summary>One ad load's request: keywords that describe the app and extra key-value texts for the network.</summary>
public sealed class AdRequest
{
    private AdRequest(IReadOnlyList<string> keywords, IReadOnlyList<KeyValuePair<string, string>> extras)
    {
        Keywords = keywords;
        Extras = extras;
    }

    public IReadOnlyList<string> Keywords { get; }

    /// <summary>The extras in the order they were added, each key once.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Extras { get; }

    public string? Extra(string key)
    {
        foreach (var e in Extras)
            if (e.Key == key) return e.Value;
        return null;
    }

    /// <summary>"keywords=[game] extras={npa=1}", as ad requests are written to the log.</summary>
    public override string ToString() =>
        $"keywords=[{string.Join(", ", Keywords)}] extras={{{string.Join(", ", Extras.Select(e => e.Key + "=" + e.Value))}}}";

    public sealed class Builder
    {
        private readonly List<string> keywords = new();
        private readonly List<KeyValuePair<string, string>> extras = new();

        public Builder AddKeyword(string keyword)
        {
            if (!keywords.Contains(keyword)) keywords.Add(keyword);
            return this;
        }

        /// <summary>Adds an extra; a key given again takes the later value.</summary>
        public Builder AddExtra(string key, string value)
        {
            int at = extras.FindIndex(e => e.Key == key);
            if (at >= 0) extras[at] = new(key, value);
            else extras.Add(new(key, value));
            return this;
        }

        public AdRequest Build() => new(keywords.ToArray(), extras.ToArray());
    }
}
