using Hallpass.Engine.Physics;

namespace Hallpass.Engine.Navigation;

/// <summary>
/// The navigation of one engine: the baked grid (none until a level bakes one: agents then walk straight) and the
/// agents, moved every frame after the components' frame callbacks so destinations set there count at once.
/// </summary>
public sealed class NavigationWorld : IEngineSystem
{
    private readonly GameEngine _engine;
    private readonly List<NavigationAgent> _agents = new();

    public NavigationWorld(GameEngine engine)
    {
        _engine = engine;
    }

    public static NavigationWorld Of(GameEngine engine)
    {
        NavigationWorld? world = engine.GetSystem<NavigationWorld>();
        if (world is null)
        {
            world = new NavigationWorld(engine);
            engine.AddSystem(world);
        }

        return world;
    }

    public NavigationGrid? Grid { get; set; }

    public IReadOnlyList<NavigationAgent> Agents => _agents;

    /// <summary>Bakes a grid from the physics world's static colliders and uses it from now on.</summary>
    public NavigationGrid Bake(AxisBox bounds, float cellSize, float agentRadius)
    {
        Grid = NavigationGrid.Bake(PhysicsWorld.Of(_engine), bounds, cellSize, agentRadius);
        return Grid;
    }

    internal void Add(NavigationAgent agent) => _agents.Add(agent);

    internal void Remove(NavigationAgent agent) => _agents.Remove(agent);

    void IEngineSystem.Frame()
    {
        float seconds = (float)_engine.Clock.DeltaTime;
        if (seconds <= 0)
        {
            return;
        }

        for (int i = 0; i < _agents.Count; i++)
        {
            _agents[i].Advance(seconds, Grid);
        }

        Separate();
    }

    // Agents that overlap are pushed half the overlap each, as long as that keeps them on walkable ground.
    private void Separate()
    {
        for (int i = 0; i < _agents.Count; i++)
        {
            NavigationAgent a = _agents[i];
            for (int j = i + 1; j < _agents.Count; j++)
            {
                NavigationAgent b = _agents[j];
                System.Numerics.Vector3 pa = a.Transform.Position, pb = b.Transform.Position;
                float dx = pb.X - pa.X, dz = pb.Z - pa.Z;
                float distanceSquared = (dx * dx) + (dz * dz);
                float reach = a.Radius + b.Radius;
                if (distanceSquared >= reach * reach)
                {
                    continue;
                }

                float distance = MathF.Sqrt(distanceSquared);
                if (distance < 1e-4f)
                {
                    // Exactly on top of each other: part them along X, by order in the list.
                    dx = 1;
                    dz = 0;
                    distance = 1;
                    distanceSquared = 0;
                }

                float push = (reach - MathF.Sqrt(distanceSquared)) * 0.5f;
                var offset = new System.Numerics.Vector3(dx / distance * push, 0, dz / distance * push);
                a.Nudge(-offset, Grid);
                b.Nudge(offset, Grid);
            }
        }
    }
}
