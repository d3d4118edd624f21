/*
 * Checks that a CrossContext keeps its reference numbers, its proxy type storage and the parts
 * that use them consistent. A test builds its own context, directly or through the facade factory,
 * on a RecordingPlatform that does no remote work. Objects are registered in the reference manager
 * and looked up by number, while proxy maps are loaded through BaseSettings and looked up by
 * interface type.
 */
using Orvel.Base.Api;
using Pellam.Cross.Api;
using Pellam.Cross.Export;
using Pellam.Cross.Impl;

namespace Framework.Tests.bridge;

public sealed class CrossContextTests
{
    private sealed class RecordingPlatform : IRemotePlatform
    {
        public List<long> Released { get; } = [];

        public ILocalPlatform? LocalPlatform { get; set; }

        /// <summary>
        /// Two nulls mean neither a result nor an error.
        /// </summary>
        public (string? result, string? error) Invoke(long objRef, string funcName, string?[] argStrings) => (null, null);

        public void UnRef(long objRef)
        {
            // The lock allows releases to arrive from several threads at once.
            lock (Released)
            {
                Released.Add(objRef);
            }
        }
    }

    [Fact]
    public void ReferencesAreConsecutiveFromZeroAndAReleasedOneIsNotFound()
    {
        var context = new CrossContext(new RecordingPlatform());
        var references = context.ReferenceManager;
        // Numbers are handed out in order from 0, and Get returns the registered type along with
        // the object. Releasing 0 makes a later lookup throw instead of returning null.
        Assert.Equal(0, references.Ref(typeof(string), "a"));
        Assert.Equal(1, references.Ref(typeof(int), 2));
        Assert.Equal((typeof(int), (object?)2), references.Get(1));

        references.UnRef(0);
        var error = Assert.ThrowsAny<Exception>(() => references.Get(0));
        Assert.Equal("objRef: 0 not found!", error.Message);
    }

    [Fact]
    public void EveryPartOfTheContextSharesItsManagerAndStorage()
    {
        var context = new CrossContext(new RecordingPlatform());
        var converter = Assert.IsType<DefaultConverter>(context.Converter);
        var local = Assert.IsType<DefaultLocalPlatform>(context.LocalPlatform);
        // Sharing matters because a number is meaningful only to the manager that issued it: a
        // second manager would not know the objects registered in the first.
        Assert.Same(context.ReferenceManager, converter.ReferenceManager);
        Assert.Same(context.Storage, converter.ProxyTypeStorage);
        Assert.Same(context.ReferenceManager, local.ReferenceManager);
        Assert.Same(context.Storage, local.ProxyTypeStorage);
    }

    [Fact]
    public void GenericInterfacesFindTheirProxyClassClosedOverTheSameArguments()
    {
        var context = new CrossContext(new RecordingPlatform());
        context.BaseSettings(Orvel.Adapter.SDK.AllProxyMaps, null, null);
        // The map holds the open generic type, so the lookup has to close the proxy class over
        // string itself. An interface without a map gives null, not an exception.
        var proxyClass = context.Storage.GetType(typeof(IAwaitable<string>));
        Assert.NotNull(proxyClass);
        Assert.Equal([typeof(string)], proxyClass.GetGenericArguments());
        Assert.Null(context.Storage.GetProxyTypeData(typeof(ICloneable)));
    }

    [Fact]
    public void TheBaseMapsListedTwiceAreStoredOnce()
    {
        var maps = Orvel.Adapter.SDK.AllProxyMaps;
        // Confirms that the duplicate really is in the input, so the distinct count below proves
        // that storing a repeated type neither throws nor adds an entry.
        Assert.Equal(2, maps.Count(map => map.ApiType == typeof(IAwaitable<>)));
        var context = new CrossContext(new RecordingPlatform());
        context.BaseSettings(maps, null, null);
        Assert.Equal(maps.Select(map => map.ApiType).Distinct().Count(), ((ProxyTypeStorage)context.Storage).Count);
    }

    [Fact]
    public void APresetObjectAnswersAtMinusOne()
    {
        var preset = new object();
        var platform = new RecordingPlatform();
        new CrossFacadeFactory().Create(platform, (typeof(object), preset));
        var local = Assert.IsType<DefaultLocalPlatform>(platform.LocalPlatform);
        // Presets sit at -1, outside the numbers from 0 upward that Ref hands out, so they cannot
        // collide with them.
        Assert.Same(preset, local.ReferenceManager.Get(-1).obj);
    }
}
