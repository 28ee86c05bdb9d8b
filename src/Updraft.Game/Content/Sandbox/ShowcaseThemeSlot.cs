using Updraft.Engine.Core;
using Updraft.Engine.Rendering;
using Updraft.Engine.UI;
using Updraft.Game.Presentation;

namespace Updraft.Game.Content.Sandbox;

/// <summary>
/// Gives the showcase panel a fresh <see cref="Colors"/> each time it opens. A theme holder listens to
/// the picker from its first frame until it is disabled and never again, so a holder that outlived one
/// closing of the panel would leave the picker dead on the next visit. Closing the panel disables the
/// holder (which puts the glider's authored colours back) and removes it; opening it adds a new one,
/// which records the authored colours on its first frame.
/// </summary>
public sealed class ShowcaseThemeSlot : Component
{
    /// <summary>Where the holder lives; a child of the panel.</summary>
    public SceneObject Holder { get; set; } = null!;
    public Material[] Materials { get; set; } = Array.Empty<Material>();
    public string[] Ids { get; set; } = { Material.MainColorProperty };
    /// <summary>The part dropdown; it starts on the first part again with each new holder.</summary>
    public Dropdown Dropdown { get; set; } = null!;

    /// <summary>The holder of the current visit, if the panel is open.</summary>
    public Colors? Current { get; private set; }

    protected override void OnCreate()
    {
        Dropdown.OnValueChanged.AddListener(_ => Current?.OnColorsChanged(Dropdown));
    }

    protected override void OnEnable()
    {
        Dropdown.SetValueWithoutNotify(0);
        Current = Holder.AddComponent(new Colors { materials = Materials, ids = Ids });
    }

    protected override void OnDisable()
    {
        Runtime.Destroy(Current);
        Current = null;
    }
}
