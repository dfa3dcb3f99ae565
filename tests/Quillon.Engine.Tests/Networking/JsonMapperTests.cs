/*
 * Checks how JsonMapper turns JSON text into objects and back, with one private Device type that
 * mixes public fields, a property and a private included field. Reading is pinned by exact key
 * names, writing by exact text and a round trip. Bad text is fed to both entry points, since
 * FromJson must throw where TryFromJson returns false with a message.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Quillon.Engine.Networking;

namespace Quillon.Engine.Tests.Networking;

public sealed class JsonMapperTests
{
    [Fact]
    public void Fields_properties_and_included_private_fields_map_by_their_exact_names()
    {
        // The trailing comma must be accepted, and Os_Name must not match os_name: if case were
        // ignored, the later "ignored" would replace "android".
        Device device = JsonMapper.FromJson<Device>("{\"os_name\":\"android\",\"Os_Name\":\"ignored\",\"Version\":3,\"_secret\":\"s\",\"Tags\":[\"a\",\"b\"],}")!;

        Assert.Equal("android", device.os_name);
        Assert.Equal(3, device.Version);
        Assert.Equal("s", device.Secret);
        Assert.Equal(["a", "b"], device.Tags);
    }

    [Fact]
    public void Objects_write_back_to_the_same_text_compact_or_indented()
    {
        var device = new Device { os_name = "android", Version = 2 };

        string compact = JsonMapper.ToJson(device);
        string indented = JsonMapper.ToJson(device, prettyPrint: true);

        // Comparing the whole text also pins the order, with the property before the fields, and
        // shows that a null member is written, not left out.
        Assert.Equal("{\"Version\":2,\"os_name\":\"android\",\"_secret\":null,\"Tags\":[]}", compact);
        // ReplaceLineEndings turns whatever breaks the writer used into Environment.NewLine, so
        // the comparison holds on every platform.
        Assert.Contains(Environment.NewLine + "  \"os_name\": \"android\"", indented.ReplaceLineEndings());
        Assert.Equal(compact, JsonMapper.ToJson(JsonMapper.FromJson<Device>(indented)));
        Assert.Equal("null", JsonMapper.ToJson(null));
    }

    [Theory]
    [InlineData("")]
    [InlineData("<html>busy</html>")]
    [InlineData("{\"Version\":\"three\"}")]
    [InlineData("{\"Version\":3")]
    public void Text_that_does_not_fit_throws_or_is_reported(string json)
    {
        Assert.Throws<JsonException>(() => JsonMapper.FromJson<Device>(json));
        Assert.False(JsonMapper.TryFromJson(json, out Device? device, out string? error));
        Assert.Null(device);
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void Try_reports_missing_text()
    {
        Assert.False(JsonMapper.TryFromJson<Device>(null, out _, out string? error));
        Assert.NotNull(error);
        Assert.True(JsonMapper.TryFromJson("{\"Version\":5}", out Device? device, out _));
        Assert.Equal(5, device!.Version);
    }

    private sealed class Device
    {
        public string os_name = string.Empty;

        [JsonInclude]
        [JsonPropertyName("_secret")]
        private string? _secret = null;

        public List<string> Tags = new();

        public int Version { get; set; }

        [JsonIgnore]
        public string? Secret => _secret;
    }
}
