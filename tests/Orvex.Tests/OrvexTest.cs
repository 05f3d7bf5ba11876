using Engine.Tests;

namespace Orvex.Tests;

/// <summary>A fresh headless engine per test with an empty first scene loaded.</summary>
public abstract class OrvexTest : EngineTest;
