using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Physics;

namespace Updraft.Game.Util;

/// <summary>Pushes its rigid body forward a little further every physics step, so it flies ever faster.</summary>
public class Test : Component
{
    public Rigidbody? rigid;

    protected override void OnStart()
    {
        rigid = GetComponent<Rigidbody>();
    }

    protected override void FixedUpdate()
    {
        if (rigid == null) return;
        rigid.MovePosition(rigid.Position + new Vector3(0f, 0f, 1f) * (float)Time.FixedTime * 0.01f);
    }
}
