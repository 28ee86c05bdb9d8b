namespace Updraft.Desktop;

/// <summary>Which scene the window starts with.</summary>
public enum StartScene { Game, Sandbox }
