using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Hosting;
using Orvex.Core.ECS;
using Tarvel.Components;
using Tarvel.Systems;

namespace Tarvel.Benchmarks.Combat;

/// <summary>
/// The grouping of a level's sleeping enemies, 2,000 of them scattered at random over a 24 m by 600 m strip with the
/// default grouping distance of 2 m. <see cref="Partition"/> is the neighbour search alone; <see cref="GenerateGroups"/>
/// is the system's whole pass in a headless engine, group objects made and filled, then removed again so that every
/// invocation starts from the same level.
/// </summary>
[MemoryDiagnoser]
public class EnemyGroupingBenchmark
{
    private const int Enemies = 2000;
    private const float GroupingDistance = 2f;

    private readonly List<Vector3> _positions = new();
    private readonly EnemyGroupsPartition _partition = new();
    private readonly List<CEnemyGroup> _made = new();
    private HeadlessHost _host = null!;
    private SEnemyGrouping _grouping = null!;

    [GlobalSetup]
    public void Setup()
    {
        var random = new Random(7);
        for (var i = 0; i < Enemies; i++)
            _positions.Add(new Vector3(random.NextSingle() * 24f - 12f, 0f, random.NextSingle() * 600f));

        _host = new HeadlessHost(new HeadlessOptions { Seed = 7 });
        _host.Runtime.Scenes.Register("Bench", _ =>
        {
            foreach (var position in _positions)
            {
                var enemy = new SceneObject("Enemy");
                enemy.Transform.Position = position;
                enemy.AddComponent<CEnemyActivation>();
            }
        });
        _host.Runtime.Scenes.LoadScene("Bench");
        var systems = SystemsContainer.Instance!.SceneObject;
        _grouping = systems.GetComponent<SEnemyGrouping>() ?? systems.AddComponent<SEnemyGrouping>();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public int Partition()
    {
        _partition.Build(_positions, GroupingDistance);
        return _partition.GroupCount;
    }

    [Benchmark]
    public int GenerateGroups()
    {
        _grouping.GenerateGroups();
        _made.Clear();
        _made.AddRange(CEnemyGroup.GetAllComponents());
        foreach (var group in _made) _host.Runtime.DestroyImmediate(group.SceneObject);
        return _made.Count;
    }
}
