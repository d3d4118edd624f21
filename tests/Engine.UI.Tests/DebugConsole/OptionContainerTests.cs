/*
 * Checks how OptionContainer turns the members of a plain object into editable properties. Create
 * wraps the object, Refresh reads it, and Step, Edit and NextEnumValue then write back to the
 * Settings instance passed to them. The private Settings class supplies one property per case,
 * with attributes for range, increment and order.
 */
using System.ComponentModel;

namespace Engine.UI.Tests;

public class OptionContainerTests
{
    [Fact]
    public void Properties_take_their_display_name_order_range_and_increment()
    {
        var settings = new Settings();
        using var container = OptionContainer.Create(settings);
        container.Refresh();

        // Sort(-1) puts Volume ahead of the properties without a Sort value, which keep their
        // declaration order.
        Assert.Equal(["Volume", "Speed", "Name", "Mode", "Muted", "Build"], container.Properties.Select(p => p.Label.text));
        var volume = container.Properties[0];
        Assert.Equal((0d, 100d, 5d), (volume.Minimum, volume.Maximum, volume.Increment));
        Assert.Equal("0 … 100", volume.RangeText);

        volume.Step(settings, 1);
        Assert.Equal(55, settings.Volume);
        // Twenty steps of 5 from 55 would reach 155; stepping stops at the maximum of 100.
        for (int i = 0; i < 20; i++)
        {
            volume.Step(settings, 1);
        }

        Assert.Equal(100, settings.Volume);
        // Typed text is refused rather than clamped: 250 raises EditInvalid and the old value
        // stays, and the next valid entry clears the flag.
        volume.Edit(settings, "250");
        Assert.True(volume.EditInvalid);
        Assert.Equal(100, settings.Volume);
        volume.Edit(settings, "30");
        Assert.Equal((30, false), (settings.Volume, volume.EditInvalid));

        var speed = container.Properties[1];
        speed.Step(settings, -1);
        Assert.Equal(1.25f, settings.Speed);
        speed.Edit(settings, "0.5");
        Assert.Equal(0.5f, settings.Speed);

        container.Properties[2].Edit(settings, "Ann");
        Assert.Equal("Ann", settings.Name);
        // Two steps go Easy → Hard → Easy, so the last value wraps round to the first.
        container.Properties[3].NextEnumValue(settings);
        Assert.Equal(Mode.Hard, settings.Mode);
        container.Properties[3].NextEnumValue(settings);
        Assert.Equal(Mode.Easy, settings.Mode);
        Assert.False(container.Properties[5].CanWrite);
    }

    [Fact]
    public void A_container_that_reports_a_change_is_read_again_at_once()
    {
        var settings = new Settings();
        using var container = OptionContainer.Create(settings);
        container.Refresh();
        var muted = container.Properties.Single(p => p.Name == nameof(Settings.Muted));
        Assert.Equal("False", muted.Text);

        // No Refresh follows; the PropertyChanged event raised by the setter has to update the
        // text.
        settings.Muted = true;
        Assert.Equal("True", muted.Text);
    }

    /// <summary>
    /// A space goes before a capital that starts a word, a run of capitals such as URL stays
    /// together, and an underscore becomes a space with the letter case kept.
    /// </summary>
    [Theory]
    [InlineData("HotUpdateTestOpen", "Hot Update Test Open")]
    [InlineData("CleanAccount", "Clean Account")]
    [InlineData("ReadURLNow", "Read URL Now")]
    [InlineData("play_video", "play video")]
    public void Member_names_read_as_words(string name, string words) => Assert.Equal(words, OptionContainer.Words(name));

    private enum Mode
    {
        Easy,
        Hard,
    }

    private sealed class Settings : INotifyPropertyChanged
    {
        private bool _muted;

        public event PropertyChangedEventHandler? PropertyChanged;

        [NumberRange(0, 100)]
        [Increment(5)]
        [Sort(-1)]
        public int Volume { get; set; } = 50;

        [Increment(0.25)]
        public float Speed { get; set; } = 1.5f;

        public string Name { get; set; } = "";

        public Mode Mode { get; set; }

        [DisplayName("Muted")]
        public bool Muted
        {
            get => _muted;
            set
            {
                _muted = value;
                PropertyChanged?.Invoke(this, new PropertyChangedEventArgs(nameof(Muted)));
            }
        }

        /// <summary>
        /// Has no setter, so its CanWrite must be false.
        /// </summary>
        public string Build => "dev";
    }
}
