/*
 * Checks that DeviceIdentity.Compute gives a repeatable 40-digit lower-case hex digest that
 * depends on both the product name and the machine id.
 */
namespace Engine.Tests.Platform;

public sealed class DeviceIdentityTests
{
    private const string MachineId = "4c4c4544004a4b10804cb4c04f4e4d32";

    [Fact]
    public void The_identifier_is_a_digest_that_never_shows_the_machine_id()
    {
        var identifier = DeviceIdentity.Compute("GameShell", MachineId);

        Assert.Matches("^[0-9a-f]{40}$", identifier);
        // Looking for the first 12 characters also catches an identifier that carries just a part
        // of the machine id.
        Assert.DoesNotContain(MachineId[..12], identifier);
        Assert.Equal(identifier, DeviceIdentity.Compute("GameShell", MachineId));
    }

    /// <summary>
    /// Each row changes one input and keeps the other, so a digest that ignored either of them
    /// would fail.
    /// </summary>
    [Theory]
    [InlineData("OtherGame", MachineId)]
    [InlineData("GameShell", "ffffffffffffffffffffffffffffffff")]
    public void Another_product_or_machine_gets_another_identifier(string product, string machine) =>
        Assert.NotEqual(DeviceIdentity.Compute("GameShell", MachineId), DeviceIdentity.Compute(product, machine));
}
