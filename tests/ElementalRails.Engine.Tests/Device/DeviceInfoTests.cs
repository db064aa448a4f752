/*
 * Checks that the processor name is parsed from cpuinfo text and that screen sizes come from the
 * world's pointer until they are set.
 */
using ElementalRails.Engine.Device;

namespace ElementalRails.Engine.Tests.Device;

public sealed class DeviceInfoTests
{
    /// <summary>
    /// "model name" and "Model" both count as the name; an empty value or an empty text gives null,
    /// not an empty string.
    /// </summary>
    [Theory]
    [InlineData("processor\t: 0\nvendor_id\t: GenuineIntel\nmodel name\t: Intel(R) Core(TM) i5-8250U CPU @ 1.60GHz\n", "Intel(R) Core(TM) i5-8250U CPU @ 1.60GHz")]
    [InlineData("processor\t: 0\nBogoMIPS\t: 108.00\nModel\t: Raspberry Pi 4 Model B Rev 1.4\n", "Raspberry Pi 4 Model B Rev 1.4")]
    [InlineData("processor\t: 0\nmodel name\t:\nflags\t: fpu\n", null)]
    [InlineData("", null)]
    public void The_processor_name_is_read_from_cpuinfo(string cpuInfo, string? expected)
    {
        Assert.Equal(expected, DeviceInfo.ModelNameFromCpuInfo(cpuInfo));
    }

    [Fact]
    public void The_screen_is_the_worlds_until_the_host_sets_it()
    {
        var world = new World();
        world.Pointer.ScreenWidth = 720;
        world.Pointer.ScreenHeight = 1280;
        var device = DeviceInfo.Of(world);
        Assert.Equal((720, 1280), (device.ScreenWidth, device.ScreenHeight));
        Assert.True(device.SystemMemorySize > 0);
        Assert.False(string.IsNullOrWhiteSpace(device.ProcessorType));

        // Only the width is set, so it stays at 1080 while the height still follows the pointer
        // from 1280 to 100.
        device.ScreenWidth = 1080;
        world.Pointer.ScreenHeight = 100;

        Assert.Equal((1080, 100), (device.ScreenWidth, device.ScreenHeight));
    }
}
