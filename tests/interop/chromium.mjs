import { once } from 'node:events';
import { createServer } from 'node:http';
import { chromium } from 'playwright-core';

// Opens an empty page on loopback, where `report(value)` prints a line of JSON. The browser goes when this process does.
export async function openPage() {
  const server = createServer((_, response) => response.end('<html></html>')).listen(0, '127.0.0.1');
  await once(server, 'listening');
  const browser = await chromium.launch({
    executablePath: '/usr/bin/chromium',
    args: ['--allow-loopback-in-peer-connection', '--disable-features=WebRtcHideLocalIpsWithMdns', '--use-fake-ui-for-media-stream',
      '--use-fake-device-for-media-stream', '--autoplay-policy=no-user-gesture-required'],
  });
  const page = await browser.newPage();
  await page.goto(`http://127.0.0.1:${server.address().port}/`);
  await page.exposeFunction('report', value => console.log(JSON.stringify(value)));
  // Without this permission the browser offers no loopback candidates.
  await page.evaluate(() => navigator.mediaDevices.getUserMedia({ audio: true }).then(() => {}));
  process.stdin.resume().on('end', () => browser.close().then(() => process.exit()));
  return page;
}
