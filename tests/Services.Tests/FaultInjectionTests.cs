/*
 * Checks the fault rules that make the local services fail on purpose, from wrong status codes to
 * broken connections. A test puts rules into the shared Faults list, sends ordinary HTTP requests
 * and compares what arrives with the fixture's known file. The list outlives each test, so a test
 * starts with Set or Clear and relies on that to displace earlier rules. The last two tests cover
 * the HTTP endpoint that edits the same list and the log of received requests.
 */
using System.Net;
using System.Text;
using Services.Faults;

namespace Services.Tests;

public sealed class FaultInjectionTests(ServicesFixture fixture) : IClassFixture<ServicesFixture>
{
    /// <summary>
    /// The store file most rules aim at; its content is fixture.FileBytes, 1000 bytes long. Rules
    /// match the path with its leading slash, while fixture.Url is given it without one.
    /// </summary>
    private const string FilePath = "/store/android/12/game/ui_0a1b.pack";
    private static CancellationToken Cancel => TestContext.Current.CancellationToken;

    private Task<HttpResponseMessage> GetAsync(string path, HttpClient? client = null) =>
        (client ?? fixture.Http).GetAsync(fixture.Url(path.TrimStart('/')), Cancel);

    [Theory]
    [InlineData(404)]
    [InlineData(500)]
    public async Task A_status_fault_answers_that_code_and_only_as_often_as_asked(int code)
    {
        // With Times = 2 the first two requests use the rule up and the third gets the real file.
        fixture.Services.Faults.Set([new FaultRule { Path = FilePath, Kind = FaultKind.Status, StatusCode = code, Times = 2 }]);

        int[] codes = new int[3];
        for (int i = 0; i < 3; i++)
        {
            using HttpResponseMessage response = await GetAsync(FilePath);
            codes[i] = (int)response.StatusCode;
        }
        Assert.Equal([code, code, 200], codes);
    }

    [Fact]
    public async Task Throttle_sends_the_whole_body_no_faster_than_its_rate()
    {
        fixture.Services.Faults.Set([new FaultRule { Path = FilePath, Kind = FaultKind.Throttle, Bytes = 2000 }]);
        var watch = System.Diagnostics.Stopwatch.StartNew();
        using HttpResponseMessage response = await GetAsync(FilePath);
        byte[] body = await response.Content.ReadAsByteArrayAsync(Cancel);
        fixture.Services.Faults.Clear();

        Assert.Equal(fixture.FileBytes, body);
        // 1000 bytes at 2000 bytes per second need about 0.5 s, and the 0.4 s bound leaves room
        // for timer error. There is no upper bound, so a slow machine cannot fail the test.
        Assert.True(watch.Elapsed >= TimeSpan.FromSeconds(0.4), "1000 bytes at 2000 bytes per second took " + watch.Elapsed);
    }

    [Fact]
    public async Task Cut_short_ends_the_transfer_normally_with_fewer_bytes()
    {
        fixture.Services.Faults.Set([new FaultRule { Path = FilePath, Kind = FaultKind.CutShort, Bytes = 300 }]);
        using HttpResponseMessage response = await GetAsync(FilePath);
        byte[] body = await response.Content.ReadAsByteArrayAsync(Cancel);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        // The header announces the shortened length too, so HTTP sees a complete transfer. A
        // client notices the loss only by comparing against a size it knows from elsewhere.
        Assert.Equal(300, response.Content.Headers.ContentLength);
        Assert.Equal(fixture.FileBytes[..300], body);
    }

    [Fact]
    public async Task Corrupt_inverts_exactly_one_byte()
    {
        // For this kind Bytes is the zero-based position of the damaged byte, not an amount.
        fixture.Services.Faults.Set([new FaultRule { Path = FilePath, Kind = FaultKind.Corrupt, Bytes = 777 }]);
        using HttpResponseMessage response = await GetAsync(FilePath);
        byte[] body = await response.Content.ReadAsByteArrayAsync(Cancel);

        Assert.Equal(1000, body.Length);
        int[] differing = Enumerable.Range(0, 1000).Where(i => body[i] != fixture.FileBytes[i]).ToArray();
        Assert.Equal([777], differing);
        // The complement of a byte is computed as an int, hence the cast: 0x0F becomes -16 and
        // then 0xF0.
        Assert.Equal((byte)~fixture.FileBytes[777], body[777]);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(400)]
    public async Task Drop_breaks_the_connection_and_the_client_sees_an_error(long bytesBeforeDrop)
    {
        fixture.Services.Faults.Set([new FaultRule { Path = FilePath, Kind = FaultKind.Drop, Bytes = bytesBeforeDrop }]);
        // The failure may surface from the request or from the body read, so both sit inside the
        // lambda and either exception type is accepted. The case 0 breaks before any body byte,
        // 400 partway through the 1000.
        Exception error = await Assert.ThrowsAnyAsync<Exception>(async () =>
        {
            using HttpResponseMessage response = await GetAsync(FilePath);
            await response.Content.ReadAsByteArrayAsync(Cancel);
        });
        Assert.True(error is HttpRequestException or IOException, error.ToString());
    }

    [Fact]
    public async Task Stall_accepts_and_never_answers()
    {
        fixture.Services.Faults.Set([new FaultRule { Path = "/center/*", Kind = FaultKind.Stall }]);
        // A separate client is needed because HttpClient refuses a new Timeout once it has sent a
        // request. When the 300 ms run out it throws TaskCanceledException.
        using var impatient = new HttpClient(new SocketsHttpHandler { UseProxy = false }) { Timeout = TimeSpan.FromMilliseconds(300) };
        await Assert.ThrowsAsync<TaskCanceledException>(() => GetAsync("/center/ver", impatient));

        // Other paths are untouched.
        using HttpResponseMessage store = await GetAsync(FilePath);
        Assert.Equal(HttpStatusCode.OK, store.StatusCode);
    }

    [Fact]
    public async Task Delay_answers_normally_afterwards_and_method_filters_apply()
    {
        // HEAD fits both rules and has to get the 500 of the first one. GET is passed over by the
        // method filter, reaches the delay rule and still receives the whole file; the waiting
        // time itself is not measured.
        fixture.Services.Faults.Set([
            new FaultRule { Path = FilePath, Method = "HEAD", Kind = FaultKind.Status, StatusCode = 500 },
            new FaultRule { Path = FilePath, Kind = FaultKind.Delay, DelayMilliseconds = 50 },
        ]);
        using HttpResponseMessage head = await fixture.Http.SendAsync(new HttpRequestMessage(HttpMethod.Head, fixture.Url(FilePath.TrimStart('/'))), Cancel);
        using HttpResponseMessage get = await GetAsync(FilePath);
        Assert.Equal(HttpStatusCode.InternalServerError, head.StatusCode);
        Assert.Equal(fixture.FileBytes, await get.Content.ReadAsByteArrayAsync(Cancel));
    }

    [Fact]
    public async Task The_control_endpoint_sets_lists_and_clears_rules()
    {
        fixture.Services.Faults.Clear();
        string rules = """[{"path":"/center/ver","kind":"Status","statusCode":404,"times":1}]""";
        using HttpResponseMessage set = await fixture.Http.PostAsync(fixture.Url("_faults"), new StringContent(rules, Encoding.UTF8, "application/json"), Cancel);
        Assert.Equal(HttpStatusCode.OK, set.StatusCode);

        using HttpResponseMessage first = await GetAsync("/center/ver");
        using HttpResponseMessage second = await GetAsync("/center/ver");
        Assert.Equal(HttpStatusCode.NotFound, first.StatusCode);
        Assert.Equal(HttpStatusCode.OK, second.StatusCode);

        // A single object is posted this time instead of an array, and it joins the list. The
        // listing must therefore show the new rule beside the used-up one, which stays with times
        // at 0.
        string added = """{"path":"/json.gp","kind":"Status","statusCode":500}""";
        (await fixture.Http.PostAsync(fixture.Url("_faults"), new StringContent(added, Encoding.UTF8, "application/json"), Cancel)).Dispose();
        string listed = await fixture.Http.GetStringAsync(fixture.Url("_faults"), Cancel);
        Assert.Contains("\"times\":0", listed);
        Assert.Contains("\"/json.gp\"", listed);

        (await fixture.Http.DeleteAsync(fixture.Url("_faults"), Cancel)).Dispose();
        // DELETE over HTTP empties the very list that the tests reach in process.
        Assert.Empty(fixture.Services.Faults.Rules);

        using HttpResponseMessage bad = await fixture.Http.PostAsync(fixture.Url("_faults"), new StringContent("[{\"kind\":\"Nope\"}]", Encoding.UTF8, "application/json"), Cancel);
        Assert.Equal(HttpStatusCode.BadRequest, bad.StatusCode);
    }

    [Fact]
    public async Task Every_request_is_recorded_with_its_range_header()
    {
        fixture.Services.Faults.Clear();
        // The log is shared, so it is emptied to let Assert.Single count this request alone.
        fixture.Services.Requests.Clear();
        var request = new HttpRequestMessage(HttpMethod.Get, fixture.Url(FilePath.TrimStart('/') + "?x=1"));
        // Added without validation so that the header goes out exactly as written and can be
        // compared literally.
        request.Headers.TryAddWithoutValidation("Range", "bytes=5-");
        (await fixture.Http.SendAsync(request, Cancel)).Dispose();

        // Lookup is by path alone; the query string is recorded separately, with its question
        // mark.
        var recorded = Assert.Single(fixture.Services.Requests.To(FilePath));
        Assert.Equal("GET", recorded.Method);
        Assert.Equal("?x=1", recorded.QueryString);
        Assert.Equal("bytes=5-", recorded.Range);
    }
}
