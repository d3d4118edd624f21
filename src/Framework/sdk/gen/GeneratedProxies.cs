using Pellam.Cross.Export;

// Service interfaces get their proxies through their service name; these three are the
// bridge's own awaitable, awaiter and cancel handle.
[assembly: GenerateProxy(typeof(Orvel.Base.Api.IAwaitable<>))]
[assembly: GenerateProxy(typeof(Orvel.Base.Api.IAwaiter<>))]
[assembly: GenerateProxy(typeof(Orvel.Base.Api.IDisposable))]
