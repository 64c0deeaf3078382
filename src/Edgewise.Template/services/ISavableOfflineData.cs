namespace Edgewise.Template.Services;

/// <summary>The game's currency holder, which persists the amounts itself.</summary>
public interface ISavableOfflineData
{
    ulong Gold { get; set; }

    ulong Diamond { get; set; }

    ulong Score { get; set; }
}
