using Updraft.Engine.Core;
using Updraft.Engine.Logging;
using Updraft.Engine.Mathx;
using Updraft.Engine.Rendering;
using Updraft.Engine.UI;

namespace Updraft.Game.Presentation;

/// <summary>
/// The materials a colour theme can change. The picker's colour goes into the selected material's
/// colour property; disabling puts every authored colour back. The materials are shared, so a picked
/// colour shows on every object that uses them until then.
/// </summary>
public class Colors : Component
{
    /// <summary>The materials the theme can change.</summary>
    public Material[] materials = Array.Empty<Material>();
    /// <summary>Per material, the name of its colour property; at least as many entries as materials.</summary>
    public string[] ids = { Material.MainColorProperty };
    /// <summary>The authored colour of each material, recorded on the first frame.</summary>
    public Color[] savedColors = Array.Empty<Color>();
    /// <summary>Index of the material being edited.</summary>
    public int id;

    protected override void OnStart()
    {
        savedColors = new Color[materials.Length];
        for (int i = 0; i < materials.Length; i++)
        {
            savedColors[i] = materials[i].GetColor(ids[i]);
            Log.Info(ids[i]);
        }
        id = 0;
        GradientTool.OnSelectColor += GradientTool_OnSelectColor;
    }

    /// <summary>The picker made a colour: write it into the selected material.</summary>
    public void GradientTool_OnSelectColor(Color color)
    {
        materials[id].SetColor(ids[id], color);
    }

    /// <summary>The material dropdown changed: edit that material from the next pick on.</summary>
    public void OnColorsChanged(Dropdown dropdown)
    {
        id = dropdown.Value;
    }

    protected override void OnDisable()
    {
        GradientTool.OnSelectColor -= GradientTool_OnSelectColor;
        Resset();
    }

    /// <summary>Puts every saved colour back.</summary>
    public void Resset()
    {
        for (int i = 0; i < savedColors.Length; i++)
            materials[i].SetColor(ids[i], savedColors[i]);
    }
}
