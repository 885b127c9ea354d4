/*
 * Covers starting the local server and the parts that depend on how it was set up: its address,
 * store receipts, the admin interface and the settings seed. Some tests use the harness, which
 * supplies its own options. Others build an install in a temporary folder through
 * LocalBackendServer.ForInstall and read the keys from the environment file that this leaves
 * there, so the server has to be created before the file is read. The last test builds a server
 * directly, with a seed that cannot be parsed.
 */
using System;
using System.Collections.Generic;
using System.IO;
using Glyphora.LocalBackend.Tests.Support;
using QuellonConnector;
using static Glyphora.LocalBackend.Tests.Support.BackendHarness;

namespace Glyphora.LocalBackend.Tests;

public sealed class ServerTests
{
    /// <summary>
    /// Accepts only the receipt text "genuine" and notes which product id the server asked about.
    /// </summary>
    private sealed class AcceptingVerifier : IReceiptVerifier
    {
        public List<string> Seen { get; } = new();

        public bool Verify(string foreignId, string receipt, string transactionId)
        {
            // Recorded before the verdict, so the list includes the ids of refused receipts too.
            Seen.Add(foreignId);
            return receipt == "genuine";
        }
    }

    [Fact]
    public void It_listens_on_the_loopback_address_of_a_free_port()
    {
        using var backend = new BackendHarness();

        Assert.StartsWith("http://127.0.0.1:", backend.Server.BaseAddress, StringComparison.Ordinal);
        Assert.EndsWith("/api/", backend.Server.BaseAddress, StringComparison.Ordinal);
        // Port 0 only asks the system for a free port; the server has to report the one it was
        // given.
        Assert.NotEqual(0, backend.Server.Port);
        // There is no result to compare: the test fails if the connector's own validation throws
        // for this address.
        ConnectorSettings.ValidateBaseAddress(backend.Server.BaseAddress);
    }

    [Fact]
    public void A_real_money_purchase_with_a_verified_receipt_credits_once_per_store_transaction()
    {
        var verifier = new AcceptingVerifier();
        // The options are built in a callback because the folder and clock come from the harness.
        // The test keeps its own reference to the verifier to inspect it later.
        using var backend = new BackendHarness((folder, clock) => new LocalBackendOptions(folder) { Clock = clock, ReceiptVerifier = verifier });
        var client = backend.Client();
        RegisterAndLogIn(client);
        RequestPurchase2 Buy(string receipt, string transaction) => new()
        {
            product = new CommerceProduct { name = "coins_small" },
            numberOfProducts = 1,
            receipt = receipt,
            receiptTransactionId = transaction,
            currencies = new List<int> { 1 },
        };

        // The refused receipt must not use up "t-1", since the next line expects a credit for that
        // same transaction.
        Assert.Equal(ServerError.INVALID_RECEIPT, ((ServerError)Send(client, Buy("forged", "t-1")).Error).ServerMessage);
        Assert.Equal(700, Answer(client, Buy("genuine", "t-1")).wallets![0].amount);
        // The same store transaction again (a purchase confirmed after a crash) answers without a second credit.
        Assert.Equal(700, Answer(client, Buy("genuine", "t-1")).wallets![0].amount);
        // A new transaction credits again. The step from 700 to 1200 is 500 per purchase, which
        // puts the balance before the first one at 200.
        Assert.Equal(1200, Answer(client, Buy("genuine", "t-2")).wallets![0].amount);
        // The purchase names "coins_small", but the verifier has to be given the store's id for
        // that product.
        Assert.All(verifier.Seen, id => Assert.Equal("glyphora.coins.small", id));
    }

    [Fact]
    public void An_installs_server_accepts_the_receipts_signed_with_the_installs_store_receipt_key()
    {
        using var folder = new TempFolder();
        var folders = Glyphora.Platform.Files.AppFolders.Under(folder.Path);
        using var server = LocalBackendServer.ForInstall(folders);
        server.Start();
        var path = LocalEnvironmentFile.DefaultPath(folders);
        var environment = LocalEnvironmentFile.Read(path);
        // Has to return the key the server already uses. If a new one were added here, the receipt
        // signed below would not match.
        var key = LocalEnvironmentFile.ReadOrAddStoreReceiptKey(path);
        using var http = new EngineRequestHttpExecutor(TimeSpan.FromSeconds(30));
        // There is no harness in this test, so the client gets its application key, body key and
        // ticket prefix from the install's own environment file.
        var client = new QueueExecutor(server.BaseAddress, environment.ApplicationKey!, new MemoryPersistence(), http, environment.BodyKeyBytes(),
            environment.BodyKeyVersion, environment.TicketPrefix!, new Glyphora.Platform.Network.FakeInternetReachability()) { DeviceId = "device-1", Version = BackendHarness.Version };
        RegisterAndLogIn(client);
        // The signer returns a JSON wrapper, and only its Payload member is sent as the receipt.
        // The transaction id "local-9" is the same in the receipt and in the request.
        var receipt = Newtonsoft.Json.Linq.JObject.Parse(new Glyphora.Platform.Store.LocalStoreReceiptSigner(key).Sign("glyphora.coins.small", "local-9", 1))["Payload"]!.ToString();

        var bought = Answer(client, new RequestPurchase2
        {
            product = new CommerceProduct { name = "coins_small" },
            numberOfProducts = 1,
            receipt = receipt,
            receiptTransactionId = "local-9",
            currencies = new List<int> { 1 },
        });

        Assert.Equal(700, bought.wallets![0].amount);
    }

    [Fact]
    public async System.Threading.Tasks.Task An_installs_admin_interface_takes_the_token_its_settings_file_was_given_on_first_start()
    {
        using var folder = new TempFolder();
        var folders = Glyphora.Platform.Files.AppFolders.Under(folder.Path);
        // Creating the server is enough to write the settings file; it is disposed without being
        // started.
        using (LocalBackendServer.ForInstall(folders))
        {
        }

        var path = LocalEnvironmentFile.DefaultPath(folders);
        var stored = (string)Newtonsoft.Json.Linq.JObject.Parse(File.ReadAllText(path))[LocalEnvironmentFile.AdminTokenMember]!;
        using var server = LocalBackendServer.ForInstall(folders);
        server.Start();
        // The second server must keep the stored token. A new one on each start would lock out
        // whoever had copied the first.
        Assert.Equal(stored, (string)Newtonsoft.Json.Linq.JObject.Parse(File.ReadAllText(path))[LocalEnvironmentFile.AdminTokenMember]!);

        using var http = new System.Net.Http.HttpClient();
        // The key is escaped because it travels in the query string, where characters such as + or
        // & would change its meaning.
        var url = server.AdminAddress + "belvar/inventory/v1/item-templates?applicationKey=" + Uri.EscapeDataString(LocalEnvironmentFile.Read(path).ApplicationKey!);
        using var request = new System.Net.Http.HttpRequestMessage(System.Net.Http.HttpMethod.Get, url);
        request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", stored);
        using var answer = await http.SendAsync(request);
        Assert.Equal(System.Net.HttpStatusCode.OK, answer.StatusCode);
        Assert.Equal("[]", await answer.Content.ReadAsStringAsync());
        // The token was set on the earlier request only and not on the HttpClient, so this call
        // goes out without it and must be refused.
        Assert.Equal(System.Net.HttpStatusCode.Unauthorized, (await http.GetAsync(url)).StatusCode);
    }

    [Fact]
    public void A_broken_seed_stops_the_start_with_its_name_and_touches_no_data()
    {
        using var folder = new TempFolder();
        var seed = Path.Combine(folder.Path, "settings.json");
        // The JSON breaks off after the colon, so it cannot be parsed.
        File.WriteAllText(seed, "{ \"properties\": ");
        // Only the path is made here. The folder is left uncreated so that its absence at the end
        // shows the failed start wrote nothing.
        var data = Path.Combine(folder.Path, "data");
        var server = new LocalBackendServer(new LocalBackendOptions(data) { SettingsSeedPath = seed }, LocalEnvironmentFile.CreateSecrets());

        // The constructor has to accept the broken seed; the error belongs to Start, and its
        // message must contain the path of the file.
        var error = Assert.Throws<InvalidDataException>(server.Start);

        Assert.Contains(seed, error.Message, StringComparison.Ordinal);
        Assert.False(server.IsRunning);
        Assert.False(Directory.Exists(data));
    }
}
