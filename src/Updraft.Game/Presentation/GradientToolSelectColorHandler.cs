using Updraft.Engine;

namespace Updraft.Game;

/// <summary>Receives the colour the theme picker has just made.</summary>
public delegate void GradientToolSelectColorHandler(Color color);
