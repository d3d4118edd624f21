/*
 * Checks the three singleton bases: SingletonMono and MonoSingleton, which live on scene objects,
 * and the plain Singleton. Small probe types derive from them, so the tests do not touch the
 * framework's real managers. Instances outlast a test method, so each test removes its own: the
 * component tests in a finally block through DestroyAll, the plain one by Release.
 */
using Engine;
using FW;
using EngineObject = Engine.Object;

namespace Framework.Tests.core;

[Collection(SceneCollection.Name)]
public sealed class SingletonTests
{
    public sealed class ProbeManager : SingletonMono<ProbeManager>;

    public sealed class ProbeDispatcher : MonoSingleton<ProbeDispatcher>;

    public sealed class ProbePlain : Singleton<ProbePlain>
    {
        /// <summary>
        /// Makes the base class's disposed state readable for the test.
        /// </summary>
        public bool WasDisposed => _Disposed;
    }

    [Fact]
    public void ComponentSingletonLivesOnAnObjectNamedAfterTheFullTypeNameAndIsCreatedOnce()
    {
        try
        {
            var first = ProbeManager.Instance;
            Assert.Same(first, ProbeManager.Instance);
            Assert.Equal(typeof(ProbeManager).FullName, first.gameObject.name);
            Assert.Same(SceneManager.PersistentScene, first.gameObject.scene);

            ProbeManager.Release();
            Assert.False(ProbeManager.HasInstance);
            // The second call finds no instance and must pass without an error, so Release may be
            // repeated.
            ProbeManager.Release();
        }
        finally
        {
            DestroyAll<ProbeManager>();
        }
    }

    [Fact]
    public void ComponentSingletonTakesAnExistingComponentAndIsRecreatedAfterDestruction()
    {
        try
        {
            // A component that is already in the scene is adopted by Instance, and no second
            // object is made.
            var existing = new SceneObject("placed").AddComponent<ProbeManager>();
            Assert.Same(existing, ProbeManager.Instance);

            // The destroyed component is still a C# object, yet Instance must not hand it out
            // again; it creates a new holder named after the type.
            EngineObject.DestroyImmediate(existing.gameObject);
            var recreated = ProbeManager.Instance;
            Assert.NotSame(existing, recreated);
            Assert.Equal(typeof(ProbeManager).FullName, recreated.gameObject.name);
        }
        finally
        {
            DestroyAll<ProbeManager>();
        }
    }

    [Fact]
    public void BridgeSingletonUsesItsHolderNameAndASecondComponentRemovesItsOwnObject()
    {
        try
        {
            var first = ProbeDispatcher.Instance;
            Assert.Equal("MonoSingleton<ProbeDispatcher>", first.gameObject.name);
            Assert.Same(SceneManager.PersistentScene, first.gameObject.scene);

            var intruderHolder = new SceneObject("intruder");
            intruderHolder.AddComponent<ProbeDispatcher>();
            // The whole holder object is gone as soon as AddComponent returns, with no frame run
            // in between, so a MonoSingleton must not be placed on an object that carries anything
            // else.
            Assert.True(EngineObject.IsNull(intruderHolder));
            Assert.Same(first, ProbeDispatcher.Instance);
        }
        finally
        {
            DestroyAll<ProbeDispatcher>();
        }
    }

    [Fact]
    public void PlainSingletonReleaseDisposesAndTheNextUseCreatesAFreshOne()
    {
        var first = ProbePlain.Instance;
        Assert.Same(first, ProbePlain.Instance);
        // Release is called on the instance here, not on the type. The old object stays disposed,
        // and the next Instance is a different one.
        first.Release();
        Assert.True(first.WasDisposed);
        var second = ProbePlain.Instance;
        Assert.NotSame(first, second);
        Assert.False(second.WasDisposed);
        second.Release();
    }

    private static void DestroyAll<T>() where T : Component
    {
        // Inactive objects are included so that none is missed, and the holder is destroyed rather
        // than just the component, which leaves no empty object for later tests.
        foreach (var component in EngineObject.FindObjectsOfType<T>(includeInactive: true))
        {
            EngineObject.DestroyImmediate(component.gameObject);
        }
    }
}
