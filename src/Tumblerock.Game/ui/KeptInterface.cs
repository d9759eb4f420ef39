using Tumblerock.Engine;

namespace Tumblerock.Game.Ui;

/// <summary>
/// The root of the kept interface: its cards, and what its build made. Going back to its pool at the end of
/// a main scene, the whole tree is put back as built (texts in the language they were built in), and each
/// component starts again as a new one when the next scene takes it.
/// </summary>
public sealed class KeptInterface : Component, IPoolReturnHandler
{
    private KeptTree? _tree;
    private string? _builtLanguage;

    public uiList Cards { get; private set; } = new();

    internal void Keep(uiList cards, KeptTree tree, string? builtLanguage)
    {
        Cards = cards;
        _tree = tree;
        _builtLanguage = builtLanguage;
    }

    public void OnReturnedToPool()
    {
        _tree?.Restore();
        if (_builtLanguage != null) GetComponentInChildren<PhraseRetranslator>(includeInactive: true)?.TextsAreIn(_builtLanguage);
    }
}
