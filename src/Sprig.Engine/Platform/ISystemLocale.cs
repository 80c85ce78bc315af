namespace Sprig.Engine.Platform;

/// <summary>The language the player's system is set to, as the platform writes it (zh_CN.UTF-8, en-US, zh-Hans).</summary>
public interface ISystemLocale
{
    /// <summary>The locale's name; null when the system does not say.</summary>
    string? Name { get; }
}

/// <summary>A locale given outright: what a test or a tool sets.</summary>
public sealed class FixedLocale(string? name) : ISystemLocale
{
    public string? Name => name;
}
