// Prints the delays in ms, from RGBA in to RGBA out, of VP8 between two connections in Chromium. The pictures are those of ./bench rtc.
import { openPage } from './chromium.mjs';

const page = await openPage();
await page.evaluate(async () => {
  const [width, height, warmUp, frames] = [640, 480, 150, 450];
  const a = new RTCPeerConnection(), b = new RTCPeerConnection(), sentAt = [], delays = [];
  const source = new MediaStreamTrackGenerator({ kind: 'video' }), writer = source.writable.getWriter();
  const arrived = new Promise(resolve => b.ontrack = ({ track }) => resolve(track));
  const { sender } = a.addTransceiver(source);
  a.onicecandidate = ({ candidate }) => b.addIceCandidate(candidate);
  b.onicecandidate = ({ candidate }) => a.addIceCandidate(candidate);
  for (const [from, to] of [[a, b], [b, a]]) {
    await from.setLocalDescription();
    await to.setRemoteDescription(from.localDescription);
  }
  await sender.setParameters({ ...sender.getParameters(), degradationPreference: 'maintain-resolution' });

  const rgba = new Uint8Array(width * height * 4);
  new MediaStreamTrackProcessor({ track: await arrived }).readable.pipeTo(new WritableStream({
    async write(frame) {
      await frame.copyTo(rgba, { format: 'RGBA' });
      frame.close();
      let number = 0;
      for (let bit = 0; bit < 16; bit++) number |= rgba[(16 * width + bit * 32 + 16) * 4] >> 7 << bit;
      if (number >= warmUp && number < frames) delays.push(performance.now() - sentAt[number]);
    },
  }));

  const scene = Uint32Array.from({ length: width * height + 256 }, (_, i) =>
    0xFF000000 | ((i % width ^ i / width) & 255) * 0x0101 | (i / width & 255) << 16);
  for (let n = 0, start = performance.now(); n < frames; n++) {
    const pixels = scene.slice(n * 2 % 256, n * 2 % 256 + width * height);
    for (let y = 0; y < 32; y++)
      for (let bit = 0; bit < 16; bit++)
        pixels.fill(n >> bit & 1 ? 0xFFFFFFFF : 0xFF000000, y * width + bit * 32, y * width + bit * 32 + 32);
    sentAt[n] = performance.now();
    await writer.write(new VideoFrame(pixels, { format: 'RGBA', codedWidth: width, codedHeight: height, timestamp: sentAt[n] * 1000 }));
    await new Promise(resolve => setTimeout(resolve, start + (n + 1) * 1000 / 30 - performance.now()));
  }
  await report(delays);
});
