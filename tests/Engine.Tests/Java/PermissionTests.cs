/*
 * Checks the simulated permission table: permissions start out granted, SetGranted overrides a
 * single name, and two switches set the default and the outcome of a request. The table is static,
 * so ProcessState.Reset runs before and after each test, and the shared collection keeps these
 * tests from overlapping others in it.
 */
namespace Engine.Tests.Java;

[Collection(ApplicationStateCollection.Name)]
public sealed class PermissionTests : IDisposable
{
    public PermissionTests() => ProcessState.Reset();

    public void Dispose() => ProcessState.Reset();

    [Fact]
    public void Everything_is_granted_on_the_desktop_by_default() =>
        Assert.True(Permission.HasUserAuthorizedPermission(Permission.ExternalStorageWrite));

    [Fact]
    public void The_table_can_deny_and_a_request_grants_and_is_recorded()
    {
        Permission.SetGranted(Permission.ExternalStorageWrite, false);
        Assert.False(Permission.HasUserAuthorizedPermission(Permission.ExternalStorageWrite));
        (string Name, bool Granted)? answer = null;

        Permission.RequestUserPermission(Permission.ExternalStorageWrite, (name, granted) => answer = (name, granted));

        // The answer is read right after the request, so the callback has to run before
        // RequestUserPermission returns.
        Assert.Equal((Permission.ExternalStorageWrite, true), answer);
        Assert.True(Permission.HasUserAuthorizedPermission(Permission.ExternalStorageWrite));
        Assert.Equal([Permission.ExternalStorageWrite], Permission.RequestedPermissions);
    }

    [Fact]
    public void A_refusing_table_keeps_the_permission_denied_after_a_request()
    {
        Permission.GrantedByDefault = false;
        // Both switches are needed: the first makes the permission start as denied, the second
        // stops the request from granting it.
        Permission.GrantOnRequest = false;
        bool? granted = null;

        Permission.RequestUserPermission(Permission.Camera, (_, answer) => granted = answer);

        Assert.False(granted);
        Assert.False(Permission.HasUserAuthorizedPermission(Permission.Camera));
    }
}
