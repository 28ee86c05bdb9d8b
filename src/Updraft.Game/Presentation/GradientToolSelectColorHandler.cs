using Updraft.Engine.Mathx;

namespace Updraft.Game.Presentation;

/// <summary>Receives the colour the theme picker has just made.</summary>
public delegate void GradientToolSelectColorHandler(Color color);
