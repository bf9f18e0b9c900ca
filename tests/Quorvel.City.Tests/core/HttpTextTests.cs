using Quorvel.City.Core;

namespace Quorvel.City.Tests.Core;

public sealed class HttpTextTests
{
    private sealed class CountingHandler : HttpMessageHandler
    {
        public int Requests { get; private set; }

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            Requests++;
            return Task.FromResult(new HttpResponseMessage(System.Net.HttpStatusCode.OK) { Content = new StringContent("{}") });
        }
    }

    [Theory]
    [InlineData("https://players.quorvel-city.invalid/users/p1.json", true)]
    [InlineData("https://INVALID/x", true)]
    [InlineData("https://db.Invalid./x", true)]
    [InlineData("https://invalid.example.com/x", false)]
    [InlineData("http://127.0.0.1:8080/x", false)]
    public async Task GetAsync_of_a_placeholder_address_fails_at_once_without_a_request(string address, bool placeholder)
    {
        var handler = new CountingHandler();
        using var http = new HttpClient(handler);
        var uri = new Uri(address);

        Assert.Equal(placeholder, HttpText.IsPlaceholder(uri));
        if (placeholder)
        {
            await Assert.ThrowsAsync<HttpRequestException>(() => HttpText.GetAsync(http, uri, TimeSpan.FromSeconds(10), TimeProvider.System, 1024, CancellationToken.None));
            Assert.Equal(0, handler.Requests);
        }
        else
        {
            Assert.Equal("{}", await HttpText.GetAsync(http, uri, TimeSpan.FromSeconds(10), TimeProvider.System, 1024, CancellationToken.None));
            Assert.Equal(1, handler.Requests);
        }
    }
}
