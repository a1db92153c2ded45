using Engine;

namespace Game.Services;

/// <summary>The privacy notice on screen, as the privacy module drives it.</summary>
public interface IPrivacyNotice
{
    /// <summary>Its object still exists (a closed notice goes at the end of the frame).</summary>
    bool IsShown { get; }
    void Initialize(PrivacyPolicyUpdateConfig? config, string langCode);
    event Action? OnOkayButtonPressed;
    void Close();
}

/// <summary>Puts the notice on screen from its template; the composition root installs it.</summary>
public interface IPrivacyNoticeScreen
{
    /// <summary>The notice made from <paramref name="template"/>, or none when the template holds no notice.</summary>
    IPrivacyNotice? Create(Prefab template);
}
