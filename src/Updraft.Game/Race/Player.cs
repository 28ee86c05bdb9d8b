using System.Numerics;
using Updraft.Engine;

namespace Updraft.Game;

/// <summary>One racer: the human racer or one of the seven computer-driven racers.</summary>
public class Player : Component
{
    public string playerName = "";
    public int playerScore;
    public PlayerColors playerColor = new();
    public PlayerControl playerControl;
    public SceneObject? addPoint;
    public bool immortal;
    public Vector3 direction;
    public float addSpeed;
    public ulong score;

    public string GetPlayerName() => playerName;

    public void SetPlayerName(string _name) => playerName = _name;

    public ulong GetScore() => score;

    public Vector3 GetDirection() => direction;
}
