// Drives the analytics vendor's own Node client against an intake: node drive.js <batch url>.
// Prints one JSON line per result the client reports, then exits 0 when every send was accepted.
'use strict';
const amplitude = require('@amplitude/analytics-node');

async function main() {
  const serverUrl = process.argv[2];
  if (!serverUrl) throw new Error('usage: node drive.js <batch url>');
  const client = amplitude.createInstance();
  await client.init('test-api-key', { serverUrl, flushQueueSize: 100, flushIntervalMillis: 60000, logLevel: 0 }).promise;
  const device = { device_id: 'node-device-0001', app_version: '2.3.4', platform: 'Node', os_name: 'linux', language: 'English', session_id: 1767225600000 };
  const results = [];
  const keep = (p) => p.promise.then((r) => results.push({ code: r.code, message: r.message, event_type: r.event.event_type }));
  keep(client.track('level_start', { level: 3, farm: 'meadow' }, { ...device, insert_id: 'node-insert-1', time: 1767225601000 }));
  keep(client.track('level_win', { level: 3, seconds: 41.5 }, { ...device, insert_id: 'node-insert-2', time: 1767225642000 }));
  const revenue = new amplitude.Revenue().setProductId('af_rewarded').setPrice(0.25).setQuantity(2).setRevenueType('ad');
  keep(client.revenue(revenue, { ...device, insert_id: 'node-insert-3', time: 1767225650000 }));
  await client.flush().promise;
  // The same insert_id again, in a later batch: accepted by the intake, stored once.
  keep(client.track('level_start', { level: 3, farm: 'meadow' }, { ...device, insert_id: 'node-insert-1', time: 1767225601000 }));
  await client.flush().promise;
  await new Promise((resolve) => setImmediate(resolve));
  for (const r of results) console.log(JSON.stringify(r));
  process.exit(results.length === 4 && results.every((r) => r.code === 200) ? 0 : 1);
}

main().catch((e) => { console.error(e && e.stack || String(e)); process.exit(2); });
