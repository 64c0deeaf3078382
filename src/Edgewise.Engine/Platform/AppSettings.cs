using System.Text.Json;

namespace Edgewise.Engine.Platform;

/// <summary>
/// The build's settings, read from "appsettings.json" beside the executable:
/// <code>{ "attribution": { "appToken": "abcdefghijkl" } }</code>
/// The app token is the app's identifier at the attribution service: 12 lowercase letters and digits.
/// </summary>
public sealed record AppSettings
{
    public const string FileName = "appsettings.json";
    private const int AppTokenLength = 12;

    /// <summary>No settings: the attribution SDK cannot be started.</summary>
    public static readonly AppSettings Empty = new();

    public string? AttributionAppToken { get; init; }

    /// <summary>The settings file beside the running program.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, FileName);

    /// <exception cref="AppSettingsException">The file cannot be read, is not JSON of the form above, or the token is malformed.</exception>
    public static AppSettings Load(string path)
    {
        string text;
        try
        {
            text = Storage.RegularFile.ReadAllText(path, Storage.RegularFile.SettingsLimit);
        }
        catch (IOException exception)
        {
            throw new AppSettingsException($"{path}: cannot read the app settings ({exception.Message})");
        }
        return Parse(text, path);
    }

    /// <exception cref="AppSettingsException">The text is not JSON of the form above, or the token is malformed.</exception>
    public static AppSettings Parse(string text, string source = FileName)
    {
        try
        {
            using var document = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new AppSettingsException($"{source}: the settings must be a JSON object");
            if (!root.TryGetProperty("attribution", out var attribution) || attribution.ValueKind != JsonValueKind.Object)
                throw new AppSettingsException($"{source}: 'attribution' is missing or not an object");
            if (!attribution.TryGetProperty("appToken", out var token) || token.ValueKind != JsonValueKind.String)
                throw new AppSettingsException($"{source}: 'attribution.appToken' is missing or not a string");
            var value = token.GetString()!;
            if (!IsAppToken(value))
                throw new AppSettingsException($"{source}: 'attribution.appToken' must be {AppTokenLength} lowercase letters and digits, got '{value}'");
            return new AppSettings { AttributionAppToken = value };
        }
        catch (JsonException exception)
        {
            throw new AppSettingsException($"{source}:{exception.LineNumber + 1}: not valid JSON ({exception.Message})");
        }
    }

    private static bool IsAppToken(string value)
    {
        if (value.Length != AppTokenLength)
            return false;
        foreach (var c in value)
        {
            if (c is not ((>= 'a' and <= 'z') or (>= '0' and <= '9')))
                return false;
        }
        return true;
    }
}
