namespace Updraft.Engine.Rendering;

/// <summary>Where particles live: in the world (left behind as the emitter moves) or in the emitter's own axes (carried along).</summary>
public enum SimulationSpace { World, Local }
