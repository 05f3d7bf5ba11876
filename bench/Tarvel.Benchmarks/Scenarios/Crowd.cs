using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;
using Tarvel.Components;
using Tarvel.Content;
using Tarvel.Content.Templates.Enemies;
using Tarvel.Systems;

namespace Tarvel.Benchmarks.Scenarios;

/// <summary>
/// A headless engine with the game's content and a flat ground; crowds of the game's runner enemies stand on it under
/// one level object, all chasing the origin by the enemies' own steering (as with no cap on moving enemies).
/// </summary>
internal sealed class Crowd : IDisposable
{
    private const float Spacing = 1.2f;

    public Crowd(int enemies)
    {
        Host = new HeadlessHost(new HeadlessOptions { Seed = 7, FrameTime = Engine.Time.GameTime.PhysicsStep });
        GameContent.Register(Host.Runtime, GameContent.FindContentFolder());
        Host.Runtime.Scenes.Register("Crowd", _ => Build(enemies));
        Host.Runtime.Scenes.LoadScene("Crowd");
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public void Dispose() => Host.Dispose();

    private void Build(int enemies)
    {
        var ground = new SceneObject("Ground") { Layer = GameLayers.Ground };
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);
        var level = new SceneObject("Level");
        var template = Host.Runtime.Templates.Find(EnemyTemplates.RunnerName)!;
        var side = (int)MathF.Ceiling(MathF.Sqrt(enemies));
        for (var i = 0; i < enemies; i++)
        {
            var position = new Vector3((i % side - side / 2f) * Spacing, 0f, 10f + i / side * Spacing);
            var enemy = template.Instantiate(position, Quaternion.Identity, level.Transform);
            enemy.AddComponent<Chaser>();
        }
    }

    /// <summary>Wakes the enemy's movement and steers it each physics step as the enemies' movement system does, with the player at the origin.</summary>
    private sealed class Chaser : Behaviour
    {
        private CEnemyMovement _movement = null!;

        protected override void OnStarted()
        {
            _movement = GetComponent<CEnemyMovement>()!;
            _movement.RB!.IsKinematic = false;
        }

        protected override void OnPhysicsStep()
        {
            if (!_movement.InImpact) ESEnemyMovement.Steer(_movement, Vector3.Zero);
        }
    }
}
